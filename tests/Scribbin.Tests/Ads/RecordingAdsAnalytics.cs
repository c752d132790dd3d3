/*
 * Stands in for the ads analytics and for both services behind it: Attribution and Analytics
 * return this same object, or null when their switch is off. All sends therefore land in one list
 * in call order, where the first word, "adjust" or "firebase", tells which service was called.
 */
using System.Globalization;
using Scribbin.Ads;

namespace Scribbin.Tests.Ads;

/// <summary>
/// Analytics as the ad module sees it, writing every send as one line: "adjust ecpm ecpmGreaterThan100 1.2 USD",
/// "firebase custom ad_error_data {ad_platform=...}". Names are built from the event table's default tags.
/// </summary>
internal sealed class RecordingAdsAnalytics : IAdsAnalytics, IAdsAttributionService, IAdsAnalyticsService
{
    public List<string> Sends { get; } = new();

    /// <summary>The parameters of every custom send to the analytics service, by event name, in order.</summary>
    public List<(string Name, IDictionary<string, object>? Parameters)> AnalyticsCustoms { get; } = new();

    /// <summary>
    /// Both switches are read at each access of Attribution or Analytics, so a test can take a
    /// service away after the ads have started.
    /// </summary>
    public bool HasAttribution { get; set; } = true;
    public bool HasAnalytics { get; set; } = true;

    public IAdsAttributionService? Attribution => HasAttribution ? this : null;
    public IAdsAnalyticsService? Analytics => HasAnalytics ? this : null;

    public string GetECPMEventName(int ecpm) => "ecpmGreaterThan" + Text(ecpm);
    public string GetCumulativeRevenueEventName(int revenueInCents) => "cumulativeRevenueGreaterThan" + Text(revenueInCents);
    public string GetCumulativeRevenueCountEventName(int revenueInCents) => "cumulativeRevenueCountGreaterThan" + Text(revenueInCents);
    public string GetAdImpressionCountEventName(int impressionCountThreshold) => "adimpsx" + Text(impressionCountThreshold);

    public void SendAdRevenue(double revenue, string? networkName, string? adUnitId, string? placement, string? sdkSource, string currency) =>
        Sends.Add($"adjust revenue {Text(revenue)} {networkName} {adUnitId} {placement} {sdkSource} {currency}");

    public void SendECPMEvent(string eventName, double ecpm, string currency) => Sends.Add($"adjust ecpm {eventName} {Text(ecpm)} {currency}");

    /// <summary>
    /// Explicit, because both service interfaces declare this same signature; one public method
    /// would serve both and lose the prefix that tells them apart.
    /// </summary>
    void IAdsAttributionService.SendCustom(string eventName, IDictionary<string, object>? parameters) =>
        Sends.Add($"adjust custom {eventName}{Params(parameters)}");

    public void SendAdImpression(double revenue, string? networkName, string? adUnitId, string? adFormat, string? sdkSource, string? currency,
        IDictionary<string, object>? extraParameters) =>
        Sends.Add($"firebase impression {Text(revenue)} {networkName} {adUnitId} {adFormat} {sdkSource} {currency}{Params(extraParameters)}");

    void IAdsAnalyticsService.SendCustom(string eventName, IDictionary<string, object>? parameters)
    {
        // Keeps the sender's dictionary itself, not a copy, so tests can check value types that
        // the text line flattens.
        AnalyticsCustoms.Add((eventName, parameters));
        Sends.Add($"firebase custom {eventName}{Params(parameters)}");
    }

    public List<string> SendsStartingWith(string prefix) => Sends.Where(s => s.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The invariant culture keeps 1.2 from becoming "1,2" on some machines; whole thresholds widen
    /// to double and still print as "100".
    /// </summary>
    static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null adds nothing, an empty dictionary adds " {}", and a null value prints as nothing after
    /// its "=".
    /// </summary>
    static string Params(IDictionary<string, object>? parameters) => parameters is null
        ? string.Empty
        : " {" + string.Join(", ", parameters.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))) + "}";
}
