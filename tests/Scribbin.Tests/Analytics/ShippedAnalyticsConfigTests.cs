/*
 * Compares the analytics assets loaded for the game with what the code expects of them. One test
 * builds the set of event names the code can produce and looks each one up in the Tallyx event
 * table. Another runs the table through its own validator and checks that keys and tokens agree.
 * The last holds the Tallyx, Adjust and Nimbel settings against freshly constructed configurations
 * or fixed values, so a default changed on one side alone shows up here.
 */
using Scribbin.Analytics;
using Scribbin.Engine;

namespace Scribbin.Tests.Analytics;

/// <summary>
/// The analytics assets the game ships: the event table holds every name the code can send, with tokens for both
/// back ends, and the services' assets hold their defaults.
/// </summary>
public class ShippedAnalyticsConfigTests : AnalyticsTest
{
    // The ad module's default thresholds and custom revenue events, the formats the ad network reports, and the
    // notification module's event: the names later parts send through this table.
    static readonly int[] s_ecpmThresholds = [100, 500, 1000];
    static readonly int[] s_cumulativeRevenueThresholds = [50, 100, 200, 300, 500];
    static readonly int[] s_impressionCountThresholds = [30, 50];
    static readonly string[] s_adFormats = ["BANNER", "LEADER", "MREC", "INTER", "APPOPEN", "REWARDED"];
    static readonly string[] s_fixedNames = ["ad_revenue_total", "ad_error_data", "notification_opened"];

    [Fact]
    public void Every_event_name_the_code_can_send_is_in_the_shipped_table()
    {
        // A set, because the groups added below may overlap and a name needs checking only once.
        var sent = new HashSet<string>(s_fixedNames);
        // Searches at any depth but counts only files whose immediate parent folder is called
        // Levels.
        var levels = Directory.GetFiles(Path.Combine(ContentLocator.FindContentRoot(), "Addressables"), "*.json", SearchOption.AllDirectories)
            .Count(f => Path.GetFileName(Path.GetDirectoryName(f)) == "Levels");
        // Guards the loop below: with no levels found it would add no names, and the test would
        // pass without checking them.
        Assert.True(levels >= 60, $"found {levels} shipped levels");
        // Every shipped level played twice over: the progress keeps counting when the level order starts again.
        for (var progress = 0; progress < 2 * levels; progress++)
        {
            // Progress starts at zero, so 60 levels would need the numbers 0 to 119 in the table.
            sent.Add(string.Format(AnalyticEvents.LevelStartFormat, progress));
            sent.Add(string.Format(AnalyticEvents.LevelCompleteFormat, progress));
        }
        sent.UnionWith([AnalyticEvents.AppReadyEvent, AnalyticEvents.RewardedClickEvent, AnalyticEvents.HintEvent, AnalyticEvents.SkipEvent]);
        sent.UnionWith([Nimbel.StartupEvent, Nimbel.PackageEvent, Nimbel.ProcessEvent, AdjustAnalyticsService.DeeplinkEvent]);
        sent.UnionWith(s_ecpmThresholds.Select(TallyxUtility.GetECPMEventName));
        sent.UnionWith(s_cumulativeRevenueThresholds.Select(TallyxUtility.GetCumulativeRevenueEventName));
        sent.UnionWith(s_cumulativeRevenueThresholds.Select(TallyxUtility.GetCumulativeRevenueCountEventName));
        sent.UnionWith(s_impressionCountThresholds.Select(TallyxUtility.GetAdImpressionCountEventName));
        sent.UnionWith(s_adFormats.Select(f => f.ToLowerInvariant() + "_loaded"));

        var table = Tallyx.Config!.Events;

        // Checks one direction only: the table may hold further events. Sorting makes the list of
        // missing names readable on failure.
        Assert.Empty(sent.Where(name => !table.ContainsKey(name)).Order());
    }

    [Fact]
    public void The_shipped_table_passes_its_check_and_no_two_events_share_an_attribution_token()
    {
        var table = Tallyx.Config!.Events;
        var text = string.Empty;
        var kind = ValidationMessageType.None;

        // The validator writes its complaint into text, which then serves as the failure message.
        Assert.True(TallyxConfig.ValidateEvents(table, ref text, ref kind), text);
        // Two events with the same token would leave one distinct value fewer than there are
        // entries.
        Assert.Equal(table.Count, table.Values.Select(e => e!.AdjustToken).Distinct().Count());
        Assert.All(table, entry => Assert.Equal(entry.Key, entry.Value!.Token));
    }

    [Fact]
    public void The_shipped_assets_keep_the_defaults_and_carry_a_placeholder_app_token()
    {
        var tallyx = Tallyx.Config!;
        var defaults = new TallyxConfig();
        Assert.True(tallyx.Enabled);
        Assert.True(tallyx.InternetRequired);
        Assert.Equal(
            (defaults.DefaultECPMEventTag, defaults.DefaultCumulativeRevenueEventTag, defaults.DefaultCumulativeRevenueCountEventTag, defaults.DefaultAdImpressionEventTag),
            (tallyx.DefaultECPMEventTag, tallyx.DefaultCumulativeRevenueEventTag, tallyx.DefaultCumulativeRevenueCountEventTag, tallyx.DefaultAdImpressionEventTag));

        var adjust = AdjustAnalyticsService.ServiceConfig!;
        var adjustDefaults = new AdjustAnalyticsServiceConfig();
        Assert.NotEmpty(adjust.AppToken);
        Assert.Equal(adjustDefaults.PartnerSharingDictonary, adjust.PartnerSharingDictonary);
        Assert.Equal((AdjustLogLevel.Suppress, AdjustEnvironment.Production, true, false), (adjust.AdjustLogLevel, adjust.Environment, adjust.LaunchDeferredDeeplink, adjust.Deeplink));

        var nimbel = Nimbel.Config!;
        Assert.True(nimbel.Enabled);
        Assert.False(nimbel.CustomStartupTracking);
        Assert.False(nimbel.InternetRequired);
    }
}
