/*
 * Drives the ad module through connectivity changes and through the events that make it save. The
 * tests start it with StartAds over the fake service, move the fake units by hand, then compare
 * log lines, load counts or stored values. A payment changes the counters in memory first and the
 * store follows at a pause or at the end of a run, so the order of paying, pausing and reading
 * matters.
 */
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Ads;

/// <summary>What the ad module does once its service is ready: reloads after a return to online, and its store on every save event.</summary>
public class AdModuleHandlerTests : AdsTest
{
    /// <summary>
    /// Time runs after each change so that the loss is noticed before the return replaces it;
    /// without the first wait the outage could pass unseen.
    /// </summary>
    void GoOfflineAndBack()
    {
        Reachability = NetworkReachability.NotReachable;
        Host.RunFor(2.1);
        Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.RunFor(2.1);
    }

    [Fact]
    public void Coming_back_online_before_the_service_is_ready_reloads_nothing()
    {
        Service.ReportsAtOnce = false;
        StartAds();

        var lines = LinesDuring(GoOfflineAndBack);

        Assert.Equal(["Log: Game is OFFLINE", "Log: Game is ONLINE"], lines);
        Assert.All(Service.Units, unit => Assert.Equal(0, unit.LoadCalls));
    }

    public static TheoryData<bool, string[]> OnlineCases => new()
    {
        { false, ["Reloading app open after being online", "Reloading mrec after being online", "Reloading rewarded video after being online"] },
        { true, ["Reloading rewarded video after being online"] },
    };

    [Theory]
    [MemberData(nameof(OnlineCases))]
    public void Coming_back_online_reloads_only_what_is_neither_loaded_nor_on_screen(bool ownsNoAds, string[] reloads)
    {
        StartAds(ownsNoAds: ownsNoAds);
        // Without the no-ads item, a filled banner and a displayed interstitial need no reload,
        // which leaves app open, mrec and rewarded to be reloaded.
        if (!ownsNoAds)
        {
            BannerUnit.Fill();
            InterstitialUnit.LoadAndDisplay();
        }
        // Closing the ad and then failing a load leaves the rewarded unit neither loaded nor on
        // screen in both cases.
        RewardedUnit.LoadAndDisplay();
        RewardedUnit.Close();
        RewardedUnit.FailLoad(1);

        var lines = LinesDuring(GoOfflineAndBack).Where(l => l.Contains("Reloading", StringComparison.Ordinal)).Select(l => l[5..]);

        Assert.Equal(reloads, lines);
        Assert.Equal(ownsNoAds ? 0 : 1, AppOpenUnit.LoadCalls);
        Assert.Equal(ownsNoAds ? 0 : 1, MrecUnit.LoadCalls);
    }

    [Fact]
    public void Keys_never_written_read_as_their_defaults()
    {
        Assert.True(Lumora.FirstSession);
        Assert.Equal([0, 0, 0], new[] { Lumora.BannerImpressionCount, Lumora.InterstitialImpressionCount, Lumora.RewardedImpressionCount });
        Assert.Equal(0, Lumora.CumulativeRevenue);
        // A default fixed when the world was built would now be five seconds behind the clock.
        Host.AdvanceRealTime(5);
        Assert.Equal(TestWorld.Clock.UtcNow, Lumora.AppOpen.NextShowTime);
    }

    [Fact]
    public void Every_save_event_writes_the_store_and_ends_the_first_session()
    {
        StartAds();
        InterstitialUnit.Fill();
        InterstitialUnit.Pay(0.5);
        Assert.Equal(0, Stored(Lumora.InterstitialImpressionCountKey, 0));

        Host.Pause(true);

        Assert.False(Stored(Lumora.FirstSessionKey, true));
        Assert.Equal(1, Stored(Lumora.InterstitialImpressionCountKey, 0));
        Assert.Equal(0.5, Stored(Lumora.CumulativeRevenueKey, 0d));
        Assert.False(Lumora.FirstSession);
    }

    [Fact]
    public void Quitting_a_first_run_that_never_paused_still_ends_the_first_session()
    {
        StartAds();

        // No pause comes first, so the false value read afterwards must have been saved as the
        // first run ended.
        RestartAds();

        Assert.False(Lumora.FirstSession);
    }

    [Fact]
    public void A_run_that_never_reached_service_ready_writes_nothing()
    {
        Service.ReportsAtOnce = false;
        StartAds();
        Host.Pause(true);

        RestartHost();

        // Has asks for the key itself, since a plain read would hide an absent value behind its
        // default.
        Assert.False(Keplo.Preferences(Lumora.StoreId).Has(Lumora.FirstSessionKey));
    }
}
