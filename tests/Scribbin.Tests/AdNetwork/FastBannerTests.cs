/*
 * Follows the banner facade from its fast phase to the multi banner, through the service and a
 * simulated clock. While the fast banner is current, loads of the interstitial, rewarded and
 * medium rectangle formats are held. A show or the timeout ends that phase, releases the held
 * loads and makes MultiBanner current. The tests ask every format to load and then compare the SDK
 * call log before and after that moment, so the order of the calls counts.
 */
using Scribbin.AdNetwork;
using Scribbin.Engine;

namespace Scribbin.Tests.AdNetwork;

public sealed class FastBannerTests : AdNetworkTest
{
    BusinessBannerAd Banner => (BusinessBannerAd)Service.Banner!;

    public FastBannerTests()
    {
        // The blanks around the id must be trimmed for the fill registered under "fast" to apply.
        // The default banner pays 0.003 against 0.001, which is what later makes the rotation
        // prefer it.
        Config.androidFastBannerAdUnitId = " fast ";
        Fill("fast", 0.001);
        Fill("banner", 0.003);
    }

    /// <summary>
    /// Keeps the order of the calls, so a comparison with a list also checks the order of release.
    /// CreateBanner is left out because the fast banner itself makes that call during the hold.
    /// </summary>
    List<string> LoadsOfOtherFormats() => Sdk.Calls.Names.Where(n => n is "LoadInterstitial" or "LoadRewarded" or "LoadAppOpen" or "CreateMrec").ToList();

    void AskEveryOtherFormatToLoad()
    {
        // The interstitial is asked twice, so a release that replayed each request would show
        // LoadInterstitial twice in the log.
        Service.Interstitial!.Load();
        Service.RewardedVideo!.Load();
        Service.Interstitial.Load();
        Service.Mrec.Load();
    }

    [Fact]
    public void The_fast_banner_holds_the_other_formats_until_it_shows_then_releases_them_in_order_and_hands_over_to_the_multi_banner()
    {
        StartService();
        Assert.Same(Banner.FastBanner, Banner.Current);
        Banner.Load();
        Banner.Load();
        AskEveryOtherFormatToLoad();
        Run(1);

        // A loaded fast banner is not enough to release the others: they stay held until it is
        // shown or the timeout passes. The two Banner.Load calls produced a single view.
        Assert.True(Banner.FastBanner.IsLoaded);
        Assert.Empty(LoadsOfOtherFormats());
        Assert.Single(CallsOf("CreateBanner"));
        var shown = 0;
        Banner.Shown += _ => shown++;

        Banner.Show("gameplay");

        Assert.Equal(["LoadInterstitial", "LoadRewarded", "CreateMrec"], LoadsOfOtherFormats());
        Assert.Contains("Log: [INTERBUSINESS] Load was requested while blocked, will load now...", Lines);
        Assert.Same(Banner.MultiBanner, Banner.Current);
        Assert.Same(Banner.FastBanner, Banner.MultiBanner.SelectedBanner);
        // The fast banner was shown once by the request and once more by the multi banner taking over.
        Assert.Equal(2, shown);
        Assert.Equal(["fast", "banner"], CallsOf("CreateBanner").Select(c => c["adUnitId"]));

        // Once the default banner has loaded, the rotation moves to it for its higher revenue.
        Run(6);
        Assert.Same(Banner.DefaultBanner, Banner.MultiBanner.SelectedBanner);
        Assert.True(Banner.DefaultBanner.IsShowing);
        Assert.False(Banner.FastBanner.IsShowing);
    }

    [Fact]
    public void Without_a_show_the_timeout_ends_the_fast_phase_after_five_seconds()
    {
        StartService();
        Banner.Load();
        AskEveryOtherFormatToLoad();
        // 4.75 seconds is still inside the five-second timeout; the next half second brings the
        // clock to 5.25 and crosses it.
        Run(4.75);
        Assert.Empty(LoadsOfOtherFormats());

        Run(0.5);

        Assert.Contains("Log: [BANNERBUSINESS] Fast banner timeout! Continue normally", Lines);
        Assert.Equal(["LoadInterstitial", "LoadRewarded", "CreateMrec"], LoadsOfOtherFormats());
        Assert.Same(Banner.MultiBanner, Banner.Current);
        // The loaded fast banner is on screen through the switch, as the ad module shows banners once loaded.
        Assert.True(Banner.MultiBanner.IsShowing);
    }

    [Fact]
    public void A_banner_hidden_before_the_timeout_stays_hidden_through_the_switch_and_the_multi_banners_loads_until_shown()
    {
        StartService();
        Banner.Load();
        Run(1);
        Assert.True(Banner.FastBanner.IsLoaded);
        // Hiding has to outlast two later events: the switch at five seconds (1 + 4.5 = 5.5) and
        // the default banner's load during the following 25 seconds. Either could otherwise put a
        // banner back on screen against the caller's wish.
        Banner.Hide();

        Run(4.5);
        Assert.Same(Banner.MultiBanner, Banner.Current);
        Run(25);

        Assert.True(Banner.DefaultBanner.IsLoaded);
        Assert.False(Banner.IsShowing);
        Assert.DoesNotContain(Sdk.VisibleViews(), v => v.Format == MediationAdFormat.Banner);

        Banner.Show("gameplay");
        Assert.True(Banner.IsShowing);
        Assert.Contains(Sdk.VisibleViews(), v => v.Format == MediationAdFormat.Banner);
    }

    [Fact]
    public void A_failed_fast_load_keeps_the_others_held_and_a_retry_is_still_bounded_by_the_first_timeout()
    {
        // The first load has failed by the retry at 2 seconds. At 4.75 the others are still held,
        // and at 5.25 they are released, so the limit counts from the first load; counted from the
        // retry it would end at 7. The last three seconds run past 7 to show that no second
        // release follows.
        Fail("fast", 204);
        StartService();
        Banner.Load();
        Run(2);
        Banner.Load();
        AskEveryOtherFormatToLoad();
        Run(2.75);
        Assert.Empty(LoadsOfOtherFormats());

        Run(0.5);
        Run(3);

        Assert.Single(Lines, l => l == "Log: [BANNERBUSINESS] Fast banner loaded or timed out, unblocking other ad types");
        Assert.Equal(["LoadInterstitial", "LoadRewarded", "CreateMrec"], LoadsOfOtherFormats());
    }

    [Fact]
    public void With_blanks_for_a_fast_id_the_default_banner_serves_and_nothing_is_held()
    {
        Config.androidFastBannerAdUnitId = "   ";
        StartService();
        Banner.Load();
        Service.Interstitial!.Load();

        Assert.Same(Banner.DefaultBanner, Banner.Current);
        Assert.Contains("Log: [BANNERBUSINESS] Load request made! Current banner is not fast banner", Lines);
        Assert.Equal(["LoadInterstitial"], LoadsOfOtherFormats());
    }

    [Fact]
    public void Destroy_over_the_multi_banner_of_two_units_raises_destroyed_four_times()
    {
        StartService();
        Banner.Load();
        Run(1);
        Banner.Show(null);
        var destroyed = 0;
        Banner.Destroyed += () => destroyed++;

        Banner.Destroy();

        // Two units give four events through the facade, so a Destroyed handler has to cope with
        // being called repeatedly for one Destroy.
        Assert.Equal(4, destroyed);
        Assert.Same(Banner.MultiBanner, Banner.Current);
    }
}
