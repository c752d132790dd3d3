using Scribbin.Framework.Modules;

namespace Scribbin.Analytics;

/// <summary>
/// The analytics module's configuration asset: the event table, which maps the names used in code to each back
/// end's id, and the tags from which revenue and impression event names are built.
/// </summary>
public sealed class TallyxConfig : ModuleConfig
{
    public override bool Enabled { get; set; } = true;

    /// <summary>Always true: the module starts only while the device is online.</summary>
    public override bool InternetRequired => true;

    /// <summary>The event table, keyed by the event name used in code.</summary>
    public Dictionary<string, AnalyticsEvent?> Events = new();

    public string DefaultECPMEventTag = "ecpmGreaterThan";
    public string DefaultECPMEventFormatter = string.Empty;
    public string DefaultCumulativeRevenueEventTag = "cumulativeRevenueGreaterThan";
    public string DefaultCumulativeRevenueEventFormatter = string.Empty;
    public string DefaultCumulativeRevenueCountEventTag = "cumulativeRevenueCountGreaterThan";
    public string DefaultCumulativeRevenueCountEventFormatter = string.Empty;
    public string DefaultAdImpressionEventTag = "adimpsx";

    /// <summary>
    /// Checks an event table for configuration tooling: keys, tokens and the iOS override. The findings replace
    /// <paramref name="text"/> (one line each) and <paramref name="type"/> (the last finding's kind); the table is
    /// valid only when there is no finding at all, so a warning also makes it invalid. A missing table is valid.
    /// </summary>
    public static bool ValidateEvents(IReadOnlyDictionary<string, AnalyticsEvent?>? events, ref string text, ref ValidationMessageType type)
    {
        if (events is null) return true;
        var report = new EventTableReport();
        foreach (var (key, entry) in events) UtilityExtensions.ValidateEvent(key, entry, report);
        text = report.Text;
        type = report.Type;
        return report.Empty;
    }
}
