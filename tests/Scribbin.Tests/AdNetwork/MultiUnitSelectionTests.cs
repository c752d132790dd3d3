/*
 * Pins down how the multi-unit interstitial and rewarded ads load their units and choose one to
 * show. Initialize loads the first unit alone and the rest after it has loaded, failed or timed
 * out, whereas Load asks every unit. At each show the unit with the best score wins: its revenue,
 * less the seconds since it was switched to once the force-switch interval has passed. Tests move
 * the clock by hand and read the choice from SelectedAd, the log and the SDK calls.
 */
using Scribbin.AdNetwork;
using Scribbin.Ads;

namespace Scribbin.Tests.AdNetwork;

public sealed class MultiUnitSelectionTests : AdNetworkTest
{
    /// <summary>
    /// The units are built directly, with no service to start the SDK, so the fixture starts it
    /// before each test.
    /// </summary>
    public MultiUnitSelectionTests()
    {
        Sdk.InitializeSdk();
        Scheduler.RunDue();
    }

    MultiInterstitialAd LoadedInterstitials(double fast, double main)
    {
        Fill("F", fast);
        Fill("M", main);
        var multi = new MultiInterstitialAd(["F", "M"]);
        multi.Initialize();
        Run(2);
        return multi;
    }

    /// <summary>
    /// Closes the ad after showing it so that the next call can show again, and returns the id of
    /// the unit that was chosen.
    /// </summary>
    string ShowAfter(MultiInterstitialAd multi, double seconds)
    {
        Host.AdvanceRealTime(seconds);
        multi.Show("level_win");
        Sdk.CloseFullScreen();
        return multi.SelectedAd!.AdUnitId;
    }

    [Fact]
    public void Each_show_goes_to_the_best_score_and_the_unit_switched_to_loses_its_lead_once_its_interval_has_passed()
    {
        var multi = LoadedInterstitials(0.02, 0.01);

        Assert.Equal("F", ShowAfter(multi, 0));
        Assert.Equal("F", ShowAfter(multi, 30));
        Assert.Single(Lines, l => l.StartsWith("Log: [MULTIINTERAD] F switched to at: ", StringComparison.Ordinal));
        // F was switched to at 0 and the show at 30 did not restart its clock, so at 61 seconds
        // its score is 0.02 - 61 = -60.98 and M wins with 0.01. Nine seconds later F wins again,
        // so the penalty does not stay with a unit that has been left.
        Assert.Equal("M", ShowAfter(multi, 31));
        Assert.Contains(Lines, l => l.StartsWith("Log: [MULTIINTERAD] F - rev: 0.02 - time passed: 00:01:01 - score: -60.98", StringComparison.Ordinal));
        Assert.Equal("F", ShowAfter(multi, 9));
        Assert.Equal(2, Lines.Count(l => l.StartsWith("Log: [MULTIINTERAD] F switched to at: ", StringComparison.Ordinal)));
        Assert.Equal(["F", "F", "M", "F"], CallsOf("ShowInterstitial").Select(c => c["adUnitId"]));
        Assert.All(CallsOf("ShowInterstitial"), c => Assert.Equal("level_win", c["placement"]));
    }

    /// <summary>
    /// At exactly 60 seconds F drops to 0.02 - 60 = -59.98 and M's 0.01 wins; at 59.75 the penalty
    /// does not apply yet. An interval of 0 or -1 switches the rule off, so F stays ahead on
    /// revenue even after 600 seconds.
    /// </summary>
    [Theory]
    [InlineData(60f, 60.0, "M")]
    [InlineData(60f, 59.75, "F")]
    [InlineData(0f, 600.0, "F")]
    [InlineData(-1f, 600.0, "F")]
    public void The_interval_applies_from_its_very_second_and_none_leaves_revenue_alone(float interval, double after, string chosen)
    {
        Config._androidInterstitialForceSwitchInterval = interval;
        var multi = LoadedInterstitials(0.02, 0.01);
        ShowAfter(multi, 0);
        Assert.Equal(chosen, ShowAfter(multi, after));
    }

    [Fact]
    public void Equal_scores_go_to_the_fast_unit_and_a_unit_never_loaded_can_still_be_chosen()
    {
        var tie = LoadedInterstitials(0.01, 0.01);
        Assert.Equal("F", ShowAfter(tie, 0));

        Fail("N", 204);
        var never = new MultiInterstitialAd(["N"]);
        never.Initialize();
        Run(2);
        // With one unit, a revenue of 0 is still the best score, so the show reaches the SDK and
        // fails there. The display error then replaces the earlier load error in ErrorData.
        never.Show(null);
        Run(Frame);
        Assert.Equal("N", never.SelectedAd!.AdUnitId);
        Assert.Equal(0, never.SelectedAd.Revenue);
        Assert.Equal("-24", never.SelectedAd.ErrorData!.Reason);
        Assert.Equal(AdOpError.Display, never.SelectedAd.ErrorData.OpType);
    }

    [Fact]
    public void The_first_unit_loads_alone_and_the_others_follow_its_load_failure_or_timeout()
    {
        Fill("F", 0.02);
        var loaded = new MultiInterstitialAd(["F", "M"]);
        loaded.Initialize();
        Assert.Equal(["F"], CallsOf("LoadInterstitial").Select(c => c["adUnitId"]));
        Run(1);
        Assert.Equal(["F", "M"], CallsOf("LoadInterstitial").Select(c => c["adUnitId"]));

        Sdk.Calls.Clear();
        // A 30-second load can neither succeed nor fail before the first-unit timeout, so only the
        // timeout can start RM. The clock goes from 9.75 to 10.25 seconds, across the ten-second
        // limit.
        Settings.MinLoadSeconds = Settings.MaxLoadSeconds = 30;
        var slow = new MultiRewardedVideoAd(["RF", "RM"]);
        slow.Initialize();
        Run(9.75);
        Assert.Equal(["RF"], CallsOf("LoadRewarded").Select(c => c["adUnitId"]));
        Run(0.5);
        Assert.Contains("Log: [MULTIREWARDEDAD] First rewarded video timeout. Continue...", Lines);
        Assert.Equal(["RF", "RM"], CallsOf("LoadRewarded").Select(c => c["adUnitId"]));

        slow.Initialize();
        Assert.Contains("Log: [MULTIREWARDEDAD] Attempt to initialize already initialized ad instance", Lines);
    }

    [Fact]
    public void Events_of_every_unit_are_relayed_and_a_close_reloads_before_it_is_told()
    {
        var multi = LoadedInterstitials(0.02, 0.01);
        Assert.Equal(2, Lines.Count(l => l == "Log: [MULTIINTERAD] OnLoaded"));
        var order = new List<string>();
        // Skips the two initial loads and records those already made when Closed is raised.
        // "closed:F" therefore proves that the reload of the shown unit comes first; a later
        // reload would leave the list after the colon empty.
        multi.Closed += _ => order.Add("closed:" + string.Join(",", CallsOf("LoadInterstitial").Skip(2).Select(c => c["adUnitId"])));
        AdDTO? shownRecord = null;
        multi.Shown += data => shownRecord = data;

        multi.Show("level_win");
        Run(Frame);
        Assert.Same(multi.SelectedAd!.Data, shownRecord);
        Sdk.CloseFullScreen();
        Run(Frame);

        Assert.Equal(["closed:F"], order);
    }

    [Fact]
    public void Loads_held_three_times_run_once_on_release()
    {
        var multi = new MultiInterstitialAd(["F", "M"]);
        multi.BlockLoad();
        multi.Load();
        multi.Load();
        multi.Load();
        Assert.Empty(CallsOf("LoadInterstitial"));
        multi.UnblockLoad();
        // One pending request is kept, not three, and it loads each unit once: two calls instead
        // of six.
        Assert.Equal(["F", "M"], CallsOf("LoadInterstitial").Select(c => c["adUnitId"]));
    }
}
