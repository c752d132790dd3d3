namespace Scribbin.Consent;

/// <summary>Which geolocation endpoint the consent module asks where the user is.</summary>
public enum GeoLocationDetectionURL
{
    /// <summary>The advertising network's publisher-vendor configuration, path "/getconfig/pubvendors".</summary>
    Google = 0,

    /// <summary>The engine vendor's user-lookup service, path "/api/v1/user-lookup".</summary>
    EngineVendor = 1,
}
