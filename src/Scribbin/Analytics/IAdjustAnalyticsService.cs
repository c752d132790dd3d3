namespace Scribbin.Analytics;

/// <summary>The attribution service: custom events under attribution tokens, ad revenue and eCPM events.</summary>
public interface IAdjustAnalyticsService : IAnalyticsService
{
    void SendAdRevenue(double revenue, string? networkName, string? adUnitId, string? placement, string? sdkSource, string currency);

    void SendECPMEvent(string eventName, double ecpm, string currency);
}
