using Scribbin.Engine;

namespace Scribbin.Tests.Analytics;

/// <summary>What the two SDK stand-ins received, as short texts a test compares.</summary>
internal static class AnalyticsTestEvents
{
    /// <summary>The events the analytics SDK logged, as "name: parameter=value(kind), ...".</summary>
    public static List<string> Logged() => FirebaseAnalyticsSdk.Events.Select(Describe).ToList();

    /// <summary>The events the attribution SDK tracked, as "token: key=value ..." with the revenue when there is one.</summary>
    public static List<string> Tracked() => AdjustSdk.Calls.Where(c => c.Call == "TrackEvent").Select(c =>
    {
        var parameters = (IReadOnlyList<KeyValuePair<string, string?>>)c["callbackParameters"]!;
        var text = c["token"] + ":" + string.Concat(parameters.Select(p => $" {p.Key}={p.Value}"));
        return c["revenue"] is double revenue ? text + $" revenue={revenue} {c["currency"]}" : text;
    }).ToList();

    /// <summary>Waits for the attribution id's workers and the recorders' writers of the running world.</summary>
    public static void Settle()
    {
        AdjustSdk.WaitUntilAnswered();
        foreach (var recorder in new[] { AdjustSdk.Recorder, FirebaseAnalyticsSdk.Recorder })
        {
            recorder.HoldWriter = false;
            recorder.WaitUntilWritten();
        }
    }

    public static string Describe(AnalyticsEventRecord record) =>
        record.Name + ":" + string.Join(",", record.Parameters.Select(p => $" {p.Name}={p.Value}({p.Kind})"));
}
