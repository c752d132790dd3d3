namespace Scribbin.Analytics;

/// <summary>The analytics service: custom events, user properties and the standard ad-impression and level events.</summary>
public interface IFirebaseAnalyticsService : IAnalyticsService
{
    void SetUserProperty(string property, string value);

    void SendAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
        IDictionary<string, object>? extraParameters);

    void SendLevelStart(string levelName, IDictionary<string, object>? extraParameters);

    void SendLevelEnd(string levelName, bool success, IDictionary<string, object>? extraParameters);
}
