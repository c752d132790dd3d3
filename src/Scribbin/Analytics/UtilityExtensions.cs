/*
 * Checks one event-table entry, key first and then value, adding findings to the report that
 * TallyxConfig.ValidateEvents shares across the table.
 */
namespace Scribbin.Analytics;

/// <summary>The checks of one event-table entry.</summary>
internal static class UtilityExtensions
{
    public static void ValidateEvent(string key, AnalyticsEvent? entry, EventTableReport report)
    {
        if (string.IsNullOrEmpty(key)) report.Error("There is an item with an empty key");
        else if (AnalyticsEvent.HasEdgeSpace(key)) report.Error("The item \"" + key + "\" ends or starts with a space.");
        // A bad key does not end the check: an empty key with a null entry is reported twice.
        if (entry is null)
        {
            report.Error("The item \"" + key + "\" has null value.");
            return;
        }
        entry.ValidateToken(key, report);
    }
}
