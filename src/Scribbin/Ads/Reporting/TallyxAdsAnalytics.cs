/*
 * Bridges ad reporting to whichever attribution and analytics services are registered with Tallyx
 * when a property is read. Each property returns a thin adapter that passes calls straight through
 * to its service, or null while none is registered, so a caller has to handle null. The adapter is
 * kept between reads and built anew only when the registered instance has changed. Event names
 * need no service: they come from TallyxUtility, so they can be asked for before either service
 * exists.
 */
using Scribbin.Analytics;

namespace Scribbin.Ads;

/// <summary>
/// The ad module's view of the analytics module: the one the program uses. Each send looks the service of its
/// kind up again, so a service that registers late is found, and names come from the event table's tags.
/// </summary>
internal sealed class TallyxAdsAnalytics : IAdsAnalytics
{
    /// <summary>
    /// Adapter from the last successful lookup. It is returned only after the current registration
    /// has been compared with its Service, so it never outlives a replaced service.
    /// </summary>
    AttributionSends? _attribution;
    AnalyticsSends? _analytics;

    public IAdsAttributionService? Attribution
    {
        get
        {
            if (Tallyx.Service<IAdjustAnalyticsService>() is not { } service) return null;
            // On the first read the field is null, so the comparison is null against a service and
            // an adapter is built. Later reads with the same instance reuse it and allocate
            // nothing.
            if (_attribution?.Service != service) _attribution = new AttributionSends(service);
            return _attribution;
        }
    }

    public IAdsAnalyticsService? Analytics
    {
        get
        {
            // A missing service leaves the kept adapter in place but hides it from the caller,
            // since null is returned before the field is looked at.
            if (Tallyx.Service<IFirebaseAnalyticsService>() is not { } service) return null;
            if (_analytics?.Service != service) _analytics = new AnalyticsSends(service);
            return _analytics;
        }
    }

    public string GetECPMEventName(int ecpm) => TallyxUtility.GetECPMEventName(ecpm);

    public string GetCumulativeRevenueEventName(int revenueInCents) => TallyxUtility.GetCumulativeRevenueEventName(revenueInCents);

    public string GetCumulativeRevenueCountEventName(int revenueInCents) => TallyxUtility.GetCumulativeRevenueCountEventName(revenueInCents);

    public string GetAdImpressionCountEventName(int impressionCountThreshold) => TallyxUtility.GetAdImpressionCountEventName(impressionCountThreshold);

    sealed class AttributionSends(IAdjustAnalyticsService service) : IAdsAttributionService
    {
        public IAdjustAnalyticsService Service { get; } = service;

        public void SendAdRevenue(double revenue, string? networkName, string? adUnitId, string? placement, string? sdkSource, string currency) =>
            Service.SendAdRevenue(revenue, networkName, adUnitId, placement, sdkSource, currency);

        public void SendECPMEvent(string eventName, double ecpm, string currency) => Service.SendECPMEvent(eventName, ecpm, currency);

        public void SendCustom(string eventName, IDictionary<string, object>? parameters) => Service.SendCustom(eventName, parameters);
    }

    sealed class AnalyticsSends(IFirebaseAnalyticsService service) : IAdsAnalyticsService
    {
        public IFirebaseAnalyticsService Service { get; } = service;

        public void SendAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
            IDictionary<string, object>? extraParameters) =>
            Service.SendAdImpression(revenue, networkName, adUnitId, adFormat, sdkSource, currency, extraParameters);

        public void SendCustom(string eventName, IDictionary<string, object>? parameters) => Service.SendCustom(eventName, parameters);
    }
}
