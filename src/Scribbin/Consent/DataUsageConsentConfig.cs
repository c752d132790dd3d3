using Scribbin.Framework.Modules;

namespace Scribbin.Consent;

/// <summary>
/// The consent module's configuration asset. The geolocation endpoints' base addresses (scheme and host, without
/// the fixed paths) are settings shipped blank: a blank one makes the lookup fail and the area stay safe.
/// </summary>
public sealed class DataUsageConsentConfig : ModuleConfig
{
    /// <summary>Which geolocation endpoint to ask.</summary>
    public GeoLocationDetectionURL GeoLocationDetectionMethod = GeoLocationDetectionURL.Google;

    /// <summary>Base address of the publisher-vendor configuration endpoint, such as "https://ads.example.com".</summary>
    public string GoogleGeoLocationBaseUrl = string.Empty;

    /// <summary>Base address of the engine vendor's user-lookup endpoint.</summary>
    public string EngineVendorGeoLocationBaseUrl = string.Empty;

    /// <summary>The name of the template of the system's own consent pop-up (see <see cref="ConsentPopupTemplates"/>).</summary>
    public string DefaultPopupTemplate = ConsentPopupTemplates.DetailedConsentPopup;

    /// <summary>The minimum age the pop-up's text names.</summary>
    public int AgeRestriction = 16;

    /// <summary>Whether the pop-up uses its short native paragraph and the "OK" label.</summary>
    public bool UseNativeTexts = true;

    public override bool Enabled { get; set; } = true;

    /// <summary>The module also starts offline.</summary>
    public override bool InternetRequired => false;
}
