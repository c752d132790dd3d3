namespace Scribbin.Ads;

/// <summary>
/// What the ad module needs of analytics: the attribution and the analytics service when one of each kind is
/// registered, and the builders of threshold event names.
/// <see cref="Lumora.Analytics"/> holds the one in use.
/// </summary>
public interface IAdsAnalytics
{
    /// <summary>The attribution service, or null when none is registered: its sends are then skipped.</summary>
    IAdsAttributionService? Attribution { get; }

    /// <summary>The analytics service, or null when none is registered: its sends are then skipped.</summary>
    IAdsAnalyticsService? Analytics { get; }

    string GetECPMEventName(int ecpm);

    string GetCumulativeRevenueEventName(int revenueInCents);

    string GetCumulativeRevenueCountEventName(int revenueInCents);

    string GetAdImpressionCountEventName(int impressionCountThreshold);
}
