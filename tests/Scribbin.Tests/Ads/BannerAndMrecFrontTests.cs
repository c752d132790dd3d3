/*
 * Exercises the banner and MREC fronts through fake ad units that the test steps by hand. A test
 * starts the ad module, plays the network by calling Fill, FailLoad or Pay on a unit, and then
 * checks three things: the events the front raised, the calls that reached the unit, and the lines
 * logged. WatchBanner fills a shared event list, so it has to run after any setup whose events
 * should not count. The no-ads tests drive the same fronts from the inventory side, by adding and
 * removing items.
 */
using Scribbin.Ads;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.Ads;

/// <summary>The banner and MREC fronts: refusals, the show after each load, the no-ads item arriving, and what they count.</summary>
public class BannerAndMrecFrontTests : AdsTest
{
    /// <summary>
    /// Holds banner events in the order they were raised. It stays empty until WatchBanner
    /// subscribes, so assertions on it cover just what follows that call.
    /// </summary>
    readonly List<string> _banner = new();

    void WatchBanner()
    {
        Lumora.Banner.Shown += _ => _banner.Add("shown");
        Lumora.Banner.Hidden += () => _banner.Add("hidden");
        Lumora.Banner.Destroyed += () => _banner.Add("destroyed");
    }

    /// <summary>
    /// Each row gives a label for the failure message, the call to repeat, and the exact line the
    /// refusal logs.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "hide while hidden", "hide", "Banner is already hidden" },
        { "show while showing", "show", "Banner is already showing" },
        { "load while loaded", "load", "Banner is already loaded" },
        { "destroy twice", "destroy", "Banner is already destroyed" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_call_the_banner_cannot_carry_out_writes_one_line_and_raises_nothing(string name, string call, string line)
    {
        // Auto show is on for the "show" row alone, because that row needs a banner already on
        // screen. The other rows need one that is loaded but hidden.
        StartAds(c => c.AutoShowBannerAfterLoad = call == "show");
        BannerUnit.Fill();
        // The first destroy runs before WatchBanner, so its event is not recorded and the list can
        // be expected empty.
        if (call == "destroy") Lumora.Banner.Destroy();
        WatchBanner();
        // Counted after the setup, so an equal count later means the refused call stopped at the
        // front and did not reach the unit.
        var calls = BannerUnit.Calls.Count;

        var lines = LinesDuring(() =>
        {
            switch (call)
            {
                case "hide": Lumora.Banner.Hide(); break;
                case "show": Lumora.Banner.Show(null); break;
                case "load": Lumora.Banner.Load(); break;
                default: Lumora.Banner.Destroy(); break;
            }
        });

        Assert.Equal(["Log: " + line], lines);
        Assert.Empty(_banner);
        // Assert.True is used instead of Assert.Equal so that the row's label appears when the
        // count differs.
        Assert.True(BannerUnit.Calls.Count == calls, name);
    }

    [Fact]
    public void The_banner_shows_itself_before_the_loaded_handlers_run_so_they_see_it_on_screen()
    {
        StartAds();
        // Both handlers write to one list, which makes their relative order visible: "shown" has
        // to come before the first "loaded" entry.
        var seen = new List<string>();
        Lumora.Banner.Loaded += () => seen.Add("loaded, showing " + Lumora.Banner.IsShowing);
        Lumora.Banner.Shown += _ => seen.Add("shown");

        BannerUnit.Fill();
        // A second fill stands for a refresh. It raises Loaded again, but the automatic show is
        // refused because the banner is already up, so "shown" is not repeated.
        var refreshed = LinesDuring(() => BannerUnit.Fill());

        Assert.Equal(["shown", "loaded, showing True", "loaded, showing True"], seen);
        // This overload of Assert.Single looks for exactly one occurrence of the given line and
        // tolerates other lines beside it.
        Assert.Single(refreshed, "Log: Banner is already showing");
    }

    // What the banner is asked before the network fills it twice more (its refreshes), and whether it shows after:
    // "fill" is the first load, "inter" and "close" an interstitial shown over the banner and closed.
    [Theory]
    [InlineData("fill", true)]
    [InlineData("fill hide", false)]
    [InlineData("hide fill", false)]
    [InlineData("fill hide show", true)]
    [InlineData("fill hide hide show", true)]
    [InlineData("fill inter", false)]
    [InlineData("fill inter close", true)]
    public void A_banner_hidden_on_request_stays_hidden_through_refreshes_until_it_is_asked_to_show(string asked, bool showingAfter)
    {
        // Auto show stays at the default of StartAds, so "fill" alone puts the banner on screen.
        // In "hide fill" the hide comes before there is an ad and must still hold back that
        // automatic show.
        StartAds();
        foreach (var step in asked.Split(' '))
        {
            switch (step)
            {
                case "fill": BannerUnit.Fill(); break;
                case "hide": Lumora.Banner.Hide(); break;
                case "show": Lumora.Banner.Show(null); break;
                // The interstitial is displayed straight on its unit, and the front reacts to the
                // unit's event. Without a following "close" it is still up during the refreshes,
                // so the banner must stay hidden.
                case "inter": InterstitialUnit.LoadAndDisplay(); break;
                default: InterstitialUnit.Close(); break;
            }
        }
        // Subscribed after the steps, so it counts just the shows caused by the two refreshes.
        var shown = 0;
        Lumora.Banner.Shown += _ => shown++;
        var showsAsked = BannerUnit.Calls.Count(c => c.StartsWith("show", StringComparison.Ordinal));

        BannerUnit.Fill();
        BannerUnit.Fill();

        Assert.Equal(showingAfter, Lumora.Banner.IsShowing);
        Assert.Equal(0, shown);
        // The count must not grow even where the banner is showing, since a show of a visible
        // banner is refused before it reaches the unit.
        Assert.Equal(showsAsked, BannerUnit.Calls.Count(c => c.StartsWith("show", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_the_show_after_load_the_banner_waits_for_the_game()
    {
        StartAds(c => c.AutoShowBannerAfterLoad = false);

        BannerUnit.Fill();
        Assert.False(Lumora.Banner.IsShowing);
        Lumora.Banner.Show(null);

        Assert.True(Lumora.Banner.IsShowing);
    }

    /// <summary>
    /// The fake unit's Destroy raises no Hidden event, so "hidden" in the list proves that a
    /// separate hide came before the destroy.
    /// </summary>
    [Fact]
    public void The_no_ads_item_arriving_while_a_banner_shows_hides_and_destroys_it_and_the_mrec()
    {
        StartAds();
        BannerUnit.Fill();
        WatchBanner();
        var mrecDestroyed = 0;
        Lumora.Mrec.Destroyed += () => mrecDestroyed++;

        var lines = LinesDuring(() => Carrow.AddItem(NoAdsItemId, 1));

        Assert.Equal(["hidden", "destroyed"], _banner);
        // Skipping the first recorded call leaves a lone "destroy": the MREC was destroyed
        // although it had not been asked to load or show.
        Assert.Equal(["destroy"], MrecUnit.Calls.Skip(1));
        Assert.Equal(["Log: NoAds: True"], lines);
        // Once the item is owned, a show or load on these four fronts is answered with a
        // "disabled" line.
        Assert.Equal(["Log: Banner is disabled", "Log: Interstitial is disabled", "Log: App open is disabled", "Log: Mrec is disabled"],
            LinesDuring(() => { Lumora.Banner.Show(null); Lumora.Interstitial.Show(null); Lumora.AppOpen.Load(); Lumora.Mrec.Show(null); }));
    }

    /// <summary>
    /// The hide step runs even when the banner is not on screen. It is then refused with its usual
    /// line and raises nothing, which leaves "destroyed" as the one event.
    /// </summary>
    [Fact]
    public void The_no_ads_item_arriving_while_the_banner_is_hidden_writes_the_hidden_line_and_destroys_it()
    {
        StartAds(c => c.AutoShowBannerAfterLoad = false);
        BannerUnit.Fill();
        InterstitialUnit.Fill();
        WatchBanner();

        var lines = LinesDuring(() => Carrow.AddItem(NoAdsItemId, 1));

        Assert.Equal(["Log: Banner is already hidden", "Log: NoAds: True"], lines);
        Assert.Equal(["destroyed"], _banner);
        // An interstitial that had loaded stays loaded; its front no longer offers it.
        Assert.True(InterstitialUnit.IsLoaded);
        Assert.False(Lumora.Interstitial.Enabled);
    }

    [Fact]
    public void The_no_ads_item_a_second_time_does_nothing_and_removing_another_item_keeps_it_in_force()
    {
        StartAds();
        BannerUnit.Fill();
        Carrow.AddItem(HintItemId, 3);
        Carrow.AddItem(NoAdsItemId, 1);
        // Taken after the first no-ads item, so the later comparison shows that the second one
        // destroys nothing more.
        var destroys = BannerUnit.Calls.Count(c => c == "destroy");

        var again = LinesDuring(() => Carrow.AddItem(NoAdsItemId, 1));
        // Removing an unrelated item still logs the no-ads state, which remains True because the
        // no-ads item is still owned.
        var removed = LinesDuring(() => Carrow.RemoveItem(HintItemId, 1));
        var gone = LinesDuring(() => Carrow.RemoveItem(NoAdsItemId, 1));

        Assert.Empty(again);
        Assert.Equal(destroys, BannerUnit.Calls.Count(c => c == "destroy"));
        Assert.Equal(["Log: NoAds: True"], removed);
        Assert.Equal(["Log: NoAds: False"], gone);
        InterstitialUnit.Fill();
        // "Already loaded" rather than "disabled" shows that the front works again once the no-ads
        // item is gone.
        Assert.Equal(["Log: Interstitial is already loaded"], LinesDuring(Lumora.Interstitial.Load));
    }

    [Fact]
    public void Without_a_configured_no_ads_item_owning_items_changes_nothing()
    {
        // The start is spelled out here instead of using StartAds, because the configuration has
        // to be packed without a no-ads item first.
        PackAdsConfig(withNoAdsItem: false);
        Lumora.Analytics = Analytics;
        Lumora.RegisterService(Service);
        Carrow.Instance.Initialize();
        Lumora.Instance.Initialize();

        Carrow.AddItem(NoAdsItemId, 1);

        Assert.True(Lumora.Banner.Enabled);
        // The one load is the load made at the start; owning the item neither disabled the banner
        // nor set off another.
        Assert.Equal(1, BannerUnit.LoadCalls);
    }

    [Fact]
    public void Banner_revenue_counts_an_impression_before_reporting_and_mrec_revenue_counts_none()
    {
        StartAds();
        // Going offline and back online is what gets the MREC loaded here. Its Fill needs the
        // record that the unit's Load creates, and nothing else in this test asks for that load.
        Reachability = Engine.NetworkReachability.NotReachable;
        Host.RunFor(2.1);
        Reachability = Engine.NetworkReachability.ReachableViaLocalAreaNetwork;
        Host.RunFor(2.1);
        BannerUnit.Fill();
        MrecUnit.Fill();
        var counted = new List<int>();
        // Records the count as a subscriber sees it while the event is being raised: still 0, and
        // 1 once Pay has returned.
        Lumora.Banner.RevenueDataObtained += (_, _) => counted.Add(Lumora.BannerImpressionCount);

        BannerUnit.Pay(0.001);
        MrecUnit.Pay(0.002);

        Assert.Equal([0], counted);
        Assert.Equal(1, Lumora.BannerImpressionCount);
        // Both payments add to the revenue, 0.001 + 0.002 = 0.003, while the count above stays at
        // 1. The comparison is rounded to 12 decimals because the sum is floating point.
        Assert.Equal(0.003, Lumora.CumulativeRevenue, 12);
    }

    [Fact]
    public void A_banner_load_failure_retries_under_its_own_name()
    {
        StartAds();

        // The 2 passed here is an error code; the 2 seconds in the log are the first retry delay.
        // Running 2.1 seconds goes just past it, giving the second load.
        BannerUnit.FailLoad(2);
        Host.RunFor(2.1);

        Assert.Contains("Log: Retrying to load BannerAd in 2 seconds", AdsLines);
        Assert.Equal(2, BannerUnit.LoadCalls);
    }
}
