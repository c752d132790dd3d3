using System.Globalization;

namespace Scribbin.Analytics;

/// <summary>Event-name mapping through the event table, and the builders of revenue and impression event names.</summary>
public static class TallyxUtility
{
    /// <summary>
    /// The id under which a back end sends <paramref name="eventName"/>: the table entry's attribution token for
    /// <see cref="IAdjustAnalyticsService"/>, its token for every other service. A name missing from the table is
    /// sent as it is, with a warning each time; an empty name gives null.
    /// </summary>
    public static string? GetToken<TService>(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return null;
        if (Tallyx.Config?.Events.TryGetValue(eventName, out var entry) == true && entry is not null)
            return typeof(TService) == typeof(IAdjustAnalyticsService) ? entry.PlatformAdjustToken : entry.Token;
        Tallyx.Instance.Logger.Warn("Event " + eventName + " not found in Tallyx.Config.events. Returning " + eventName + ".");
        return eventName;
    }

    public static string GetECPMEventName(int ecpm) =>
        Config.DefaultECPMEventTag + Format(ecpm, Config.DefaultECPMEventFormatter);

    public static string GetCumulativeRevenueEventName(int revenueInCents) =>
        Config.DefaultCumulativeRevenueEventTag + Format(revenueInCents, Config.DefaultCumulativeRevenueEventFormatter);

    public static string GetCumulativeRevenueCountEventName(int revenueInCents) =>
        Config.DefaultCumulativeRevenueCountEventTag + Format(revenueInCents, Config.DefaultCumulativeRevenueCountEventFormatter);

    public static string GetAdImpressionCountEventName(int impressionCountThreshold) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", Config.DefaultAdImpressionEventTag, impressionCountThreshold);

    // Without an asset the tags keep their defaults.
    static TallyxConfig Config => Tallyx.Config ?? new TallyxConfig();

    static string Format(int value, string? formatter) =>
        string.IsNullOrEmpty(formatter) ? value.ToString(CultureInfo.InvariantCulture) : value.ToString(formatter, CultureInfo.InvariantCulture);
}
