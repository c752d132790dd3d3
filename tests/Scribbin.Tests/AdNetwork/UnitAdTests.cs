/*
 * Tests the single-unit ads against the simulated SDK, mainly the order in which they raise
 * events. Record subscribes to an ad and writes each event into one list, which a test compares as
 * a whole, so a changed order fails just like a missing event. The usual path is Initialize, Load,
 * a step of the clock for the SDK's answer, then Show and another step. Errors carry the SDK's
 * code as text in their reason.
 */
using Scribbin.AdNetwork;
using Scribbin.Ads;
using AppOpenAd = Scribbin.AdNetwork.AppOpenAd;
using MrecAd = Scribbin.AdNetwork.MrecAd;

namespace Scribbin.Tests.AdNetwork;

public sealed class UnitAdTests : AdNetworkTest
{
    public UnitAdTests()
    {
        Sdk.InitializeSdk();
        Scheduler.RunDue();
    }

    /// <summary>
    /// IsLoading is read while the event is being raised, so the list shows whether the flag
    /// changed before or after the event. Closed and FailedToShow exist only on full-screen ads,
    /// hence the type check for banners and rectangles.
    /// </summary>
    static List<string> Record(IAd ad, List<string>? events = null)
    {
        events ??= [];
        ad.LoadedStatusChanged += () => events.Add("status:" + ad.IsLoading);
        ad.Loaded += () => events.Add("loaded");
        ad.FailedToLoad += () => events.Add("failed");
        ad.AdDataObtained += d => events.Add("data:" + d.Source);
        ad.ErrorDataObtained += (_, e) => events.Add($"error:{e.OpType}:{e.Reason}");
        ad.Shown += _ => events.Add("shown");
        ad.RevenueDataObtained += (_, r) => events.Add("revenue:" + r.Revenue);
        if (ad is IAdFullScreen full)
        {
            full.Closed += watched => events.Add("closed:" + watched);
            full.FailedToShow += () => events.Add("failedToShow");
        }
        return events;
    }

    [Theory]
    [InlineData(204, "204")]
    [InlineData(-5001, "-5001")]
    [InlineData(-1009, "-1009")]
    public void A_failed_load_carries_the_sdk_error_code_as_its_reason_in_every_format(int code, string reason)
    {
        Fail("inter", code);
        Fail("banner", code);
        Fail("mrec", code);
        var inter = new UnitInterstitialAd("inter");
        var banner = UnitBannerAd.New("banner");
        var mrec = (MrecAd)Service.Mrec;
        IAd[] ads = [inter, banner, mrec];
        var events = ads.Select(ad => Record(ad)).ToList();
        foreach (var ad in ads)
        {
            ad.Initialize();
            ad.Load();
        }
        Run(1);

        // The status event at the start of a load differs by format: the interstitial raises it
        // before setting IsLoading, the banner and rectangle after. A handler that reads the flag
        // there gets False for one and True for the others. A failed load raises no second status
        // event.
        Assert.Equal(["status:False", "failed", $"error:Load:{reason}"], events[0]);
        Assert.All(events.Skip(1), e => Assert.Equal(["status:True", "failed", $"error:Load:{reason}"], e));
        Assert.Contains($"Error: [UNITINTERAD] [ErrorInfo code: {code}, message: {(code == 204 ? "No Fill" : "Network error")}]", Lines);
        Assert.False(inter.IsLoading);
    }

    [Fact]
    public void A_load_tells_its_start_before_loading_and_its_end_before_the_record_is_filled()
    {
        Fill("inter", 0.0125, network: "AppLovin");
        var inter = new UnitInterstitialAd("  inter ");
        Assert.Equal("inter", inter.AdUnitId);
        var events = Record(inter);
        // Loaded is raised before the record is filled: Data can already be read here, but its
        // values arrive with AdDataObtained. Code that needs the source or revenue should wait for
        // that event.
        inter.Loaded += () => events.Add("source at loaded:" + inter.Data!.Source);
        inter.Initialize();
        inter.Initialize();
        inter.Load();
        Assert.True(inter.IsLoading);
        // This second load comes while the first is running, so it only logs the state and makes
        // no further SDK call. The repeated Initialize is likewise ignored.
        inter.Load();
        Run(1);

        Assert.Equal(["status:False", "loaded", "source at loaded:", "status:False", "data:AppLovin"], events);
        Assert.Single(Lines, l => l == "Log: [UNITINTERSTITIALAD] Initializing ad: inter");
        Assert.Contains("Log: [UNITINTERAD] IsLoading: True, IsLoaded: False inter", Lines);
        // Ecpm is the revenue of one impression times 100,000: 0.0125 gives 1250.
        Assert.Equal(1250, inter.Data!.Ecpm, 6);
        Assert.Equal("US", inter.Data.Country);
        Assert.Equal("applovin_interstitial", inter.Data.NetworkPlacement);
        Assert.Equal(1.0, inter.Data.LoadingDuration, 6);
        Assert.Equal(0.0125, inter.Revenue);
        Assert.Single(CallsOf("LoadInterstitial"));
    }

    [Fact]
    public void A_show_sends_the_placement_and_custom_data_and_its_impression_is_paid_once_shown()
    {
        var inter = new UnitInterstitialAd("inter");
        inter.Initialize();
        inter.Load();
        Run(1);
        // Recording starts after the load, so the list holds only the events of the show. Revenue
        // follows Shown, and Closed comes last.
        var events = Record(inter);
        inter.Show("level_win");
        Run(Frame);
        Sdk.CloseFullScreen();
        Run(Frame);

        Assert.Equal(["shown", "revenue:0.001", "closed:True"], events);
        var show = Assert.Single(CallsOf("ShowInterstitial"));
        Assert.Equal("level_win", show["placement"]);
        Assert.StartsWith("{\"app_version\":\"", show["customData"]);
        Assert.False(inter.IsShowing);
    }

    [Fact]
    public void A_show_without_a_loaded_ad_fails_to_display_with_the_sdk_code()
    {
        var inter = new UnitInterstitialAd("inter");
        inter.Initialize();
        var events = Record(inter);
        // Nothing has been loaded, yet the show is passed to the SDK, which refuses it with -24.
        // FailedToShow is raised before the error data, so its handler runs before
        // ErrorDataObtained has been raised.
        inter.Show(null);
        Run(Frame);

        Assert.Equal(["failedToShow", "error:Display:-24"], events);
    }

    [Fact]
    public void A_rewarded_close_says_whether_the_reward_came_and_the_next_showing_starts_without_it()
    {
        var rewarded = new UnitRewardedVideoAd("rewarded");
        rewarded.Initialize();
        var closes = new List<bool>();
        rewarded.Closed += closes.Add;

        // Six seconds of watching earns the reward and two seconds does not. The same unit is used
        // for both rounds, so the second result would be true if the reward flag were not reset.
        foreach (var watchFor in new[] { 6.0, 2.0 })
        {
            rewarded.Load();
            Run(1);
            rewarded.Show("hint");
            Run(watchFor);
            Sdk.CloseFullScreen();
            Run(Frame);
        }

        Assert.Equal([true, false], closes);
        Assert.Equal(nameof(UnitRewardedVideoAd), rewarded.ToString());
        Assert.Contains("Log: OnRewardedAdReceivedReward: rewarded", Lines);
    }

    [Fact]
    public void The_app_open_unit_takes_every_callback_of_its_format_and_leaves_the_network_placement_empty()
    {
        // The cast to the concrete type gives the test access to Data and IsLoaded on the object
        // that the service itself holds.
        var appOpen = (AppOpenAd)Service.AppOpen;
        appOpen.Initialize();
        var events = Record(appOpen);
        appOpen.Load();
        Run(1);

        Assert.Equal("APPOPEN", appOpen.Data!.Format);
        Assert.Equal("", appOpen.Data.NetworkPlacement);
        Assert.Contains("data:Unity Ads", events);
        Assert.True(appOpen.IsLoaded);
    }

    [Fact]
    public void The_medium_rectangle_is_created_centred_shows_at_once_and_loads_again_after_destroy()
    {
        var mrec = (MrecAd)Service.Mrec;
        // A rectangle counts as destroyed until its first load creates the view. A blocked load
        // creates nothing, and the second release does not create another view.
        Assert.True(mrec.IsDestroyed);
        mrec.Initialize();
        mrec.BlockLoad();
        mrec.Load();
        Assert.Empty(CallsOf("CreateMrec"));
        mrec.UnblockLoad();
        mrec.UnblockLoad();
        Assert.Equal(nameof(Scribbin.Engine.AdViewPosition.Centered), Assert.Single(CallsOf("CreateMrec"))["position"]);
        Run(1);
        var events = Record(mrec);
        mrec.Show("");
        mrec.Show("settings");

        // Both events are there without a step of the clock between, so Shown is raised within the
        // call to Show, unlike for full-screen ads, where the tests step a frame first.
        Assert.Equal(["shown", "shown"], events);
        Assert.Equal("settings", Assert.Single(CallsOf("SetMrecPlacement"))["placement"]);
        mrec.Destroy();
        Assert.True(mrec.IsDestroyed);
        // Destroy drops the view but leaves the object usable: the next load creates a second view
        // without another Initialize, which brings the CreateMrec count to 2.
        mrec.Load();
        Assert.False(mrec.IsDestroyed);
        Assert.Equal(2, CallsOf("CreateMrec").Count);
    }
}
