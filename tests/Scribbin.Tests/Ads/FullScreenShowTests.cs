/*
 * Checks the rules that tie the interstitial, rewarded video and app open fronts together. Tests
 * fill and display units directly to set the scene, then ask a front to show and look at its
 * events, its log lines and whether the unit was called. The second half covers the wait a closed
 * rewarded video puts on the interstitial, first as a stored time and then as refused and accepted
 * shows.
 */
using Scribbin.Ads;

namespace Scribbin.Tests.Ads;

/// <summary>Rules across the full-screen formats: never two on screen at once, and the interstitial's wait after a rewarded video.</summary>
public class FullScreenShowTests : AdsTest
{
    /// <summary>
    /// The six ordered pairs of three different formats, so each format is refused behind both of
    /// the others.
    /// </summary>
    public static TheoryData<string, string> ShowingAndAsked => new()
    {
        { "interstitial", "rewarded" },
        { "interstitial", "appopen" },
        { "rewarded", "interstitial" },
        { "rewarded", "appopen" },
        { "appopen", "interstitial" },
        { "appopen", "rewarded" },
    };

    [Theory]
    [MemberData(nameof(ShowingAndAsked))]
    public void A_show_while_another_full_screen_ad_is_on_screen_is_refused_with_failed_to_show(string showing, string asked)
    {
        // App open needs its load at the start, because the unit's Fill writes into the record
        // that Load creates.
        StartAds(c => c.AutoLoadAppOpenAfterInit = true);
        foreach (var unit in new[] { InterstitialUnit, RewardedUnit, AppOpenUnit }) unit.Fill();
        var failed = new List<string>();
        Lumora.Interstitial.FailedToShow += () => failed.Add("interstitial");
        Lumora.RewardedVideo.FailedToShow += () => failed.Add("rewarded");
        Lumora.AppOpen.FailedToShow += () => failed.Add("appopen");
        var aborted = 0;
        Unit(showing).Display();
        var askedUnit = Unit(asked);
        // Taken after the display, so an unchanged count proves the refused show did not reach the
        // unit.
        var calls = askedUnit.Calls.Count;

        var lines = LinesDuring(() =>
        {
            // Rewarded video has its own Show with callbacks. The second argument must run once on
            // a refusal, or the caller would be left waiting for an outcome.
            if (asked == "rewarded") Lumora.RewardedVideo.Show(null, () => aborted++, null);
            else Front(asked).Show(null);
        });

        Assert.Equal([asked], failed);
        Assert.Equal(calls, askedUnit.Calls.Count);
        Assert.Equal(asked == "rewarded" ? 1 : 0, aborted);
        Assert.Contains(lines, l => l.EndsWith("is refused: another full-screen ad is showing", StringComparison.Ordinal));
        Assert.True(Unit(showing).IsShowing);
    }

    FakeAdUnit Unit(string format) => format switch
    {
        "interstitial" => InterstitialUnit,
        "rewarded" => RewardedUnit,
        _ => AppOpenUnit,
    };

    /// <summary>
    /// Mirrors Unit, mapping the same names to the fronts, with app open as the fallback in both.
    /// </summary>
    static FullScreenAdFront Front(string format) => format switch
    {
        "interstitial" => Lumora.Interstitial,
        "rewarded" => Lumora.RewardedVideo,
        _ => Lumora.AppOpen,
    };

    public sealed record CapCase(int RewardedCap, int InterstitialWaitsSeconds, int ExpectedWaitSeconds);

    /// <summary>
    /// The later of the two times wins. With a cap of 30, a wait of 10 becomes 30 and a wait of 300
    /// stays 300; with a cap of 0, a wait of 10 stays 10.
    /// </summary>
    static readonly Dictionary<string, CapCase> s_capCases = new()
    {
        ["a shorter wait is pushed to the rewarded cap"] = new(30, 10, 30),
        ["a longer wait is kept"] = new(30, 300, 300),
        ["without a rewarded cap the wait stays"] = new(0, 10, 10),
    };

    public static TheoryData<string> CapCases => new(s_capCases.Keys);

    [Theory]
    [MemberData(nameof(CapCases))]
    public void A_rewarded_close_pushes_the_interstitials_next_show_time_but_never_shortens_it(string name)
    {
        var c = s_capCases[name];
        StartAds(config => config.RewardedVideoInterstitialCap = c.RewardedCap);
        var now = TestWorld.Clock.UtcNow;
        // Set by hand to give the interstitial an existing wait for the close to compare with.
        Lumora.Interstitial.NextShowTime = now.AddSeconds(c.InterstitialWaitsSeconds);
        RewardedUnit.Fill();
        Lumora.RewardedVideo.Show(null, null, null);
        // A full-screen fake merely records Show, so the test has to put the ad on screen itself.
        RewardedUnit.Display();

        RewardedUnit.Close();

        Assert.Equal(now.AddSeconds(c.ExpectedWaitSeconds), Lumora.Interstitial.NextShowTime);
    }

    [Fact]
    public void After_a_rewarded_video_the_interstitial_waits_out_the_cap_and_then_shows()
    {
        StartAds(config => config.RewardedVideoInterstitialCap = 30);
        InterstitialUnit.Fill();
        RewardedUnit.Fill();
        var failed = 0;
        Lumora.Interstitial.FailedToShow += () => failed++;
        Lumora.RewardedVideo.Show(null, null, null);
        RewardedUnit.Display();
        RewardedUnit.Close();

        // At 20 seconds the 30-second cap still holds and the show fails. The further 10.1 seconds
        // make 30.1, just past it.
        Host.RunFor(20);
        Lumora.Interstitial.Show(null);
        Host.RunFor(10.1);
        Lumora.Interstitial.Show(null);

        Assert.Equal(1, failed);
        // Two shows were asked and one reached the unit, so the refused one stopped at the front.
        Assert.Equal(["show none"], InterstitialUnit.Calls.Where(call => call.StartsWith("show", StringComparison.Ordinal)));
    }
}
