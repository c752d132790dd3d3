namespace Scribbin.Ads;

/// <summary>The analytics service's sends that ad reporting uses.</summary>
public interface IAdsAnalyticsService
{
    void SendAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
        IDictionary<string, object>? extraParameters);

    void SendCustom(string eventName, IDictionary<string, object>? parameters);
}
