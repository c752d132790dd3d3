/*
 * Exercises the interstitial and rewarded facades, which stand between callers and either a single
 * unit or a multi-unit ad, reachable as Current. Ids are set in Config before a facade is built,
 * because the type of Current is checked straight after construction. Calls then go through the
 * facade, and the results are read from the SDK call log, the log lines and relayed events.
 */
using Scribbin.AdNetwork;

namespace Scribbin.Tests.AdNetwork;

public sealed class FacadeTests : AdNetworkTest
{
    [Fact]
    public void Loads_held_by_the_interstitial_facade_reach_its_unit_once_after_the_pending_line_and_shows_are_never_held()
    {
        Sdk.InitializeSdk();
        Scheduler.RunDue();
        var facade = new BusinessInterstitialAd();
        Assert.IsType<UnitInterstitialAd>(facade.Current);
        facade.Initialize();
        // Three held loads log the blocked line three times but leave one pending request, so the
        // first release makes one SDK call and the second finds nothing to run.
        facade.BlockLoad();
        facade.Load();
        facade.Load();
        facade.Load();
        facade.Show("level_win");
        Assert.Empty(CallsOf("LoadInterstitial"));
        Assert.Equal("level_win", Assert.Single(CallsOf("ShowInterstitial"))["placement"]);

        facade.UnblockLoad();
        facade.UnblockLoad();

        Assert.Single(CallsOf("LoadInterstitial"));
        Assert.Single(Lines, l => l == "Log: [INTERBUSINESS] Load was requested while blocked, will load now...");
        Assert.Equal(3, Lines.Count(l => l == "Log: [INTERBUSINESS] Load is blocked, will load once unblocked..."));
    }

    [Fact]
    public void With_optimisation_on_the_rewarded_facade_relays_every_unit_and_its_idle_single_unit_never_connects()
    {
        Config._androidFastRewardedVideoAdUnitId = "rewarded-fast";
        Fill("rewarded-fast", 0.002);
        var facade = new BusinessRewardedVideoAd();
        Assert.IsType<MultiRewardedVideoAd>(facade.Current);
        var loaded = 0;
        facade.Loaded += () => loaded++;
        facade.Initialize();
        Run(2);

        // Loaded arrives once per unit: the fast unit loads in the first second and the default
        // one follows it.
        Assert.Equal(2, loaded);
        Assert.Contains("Log: [REWARDEDBUSINESS] Init request for ad UnitRewardedVideoAd", Lines);
        // The single unit is still built here, but Initialize goes to Current, so it stays idle.
        Assert.False(((UnitRewardedVideoAd)facade.DefaultAd).Initialized);
        Assert.False(facade.DefaultAd.IsLoading);
    }

    [Fact]
    public void With_optimisation_off_the_rewarded_facade_uses_its_single_unit_and_passes_the_tag_on()
    {
        var facade = new BusinessRewardedVideoAd();
        Assert.Same(facade.DefaultAd, facade.Current);
        facade.Initialize();
        facade.Show("hint");
        Assert.Equal("hint", Assert.Single(CallsOf("ShowRewarded"))["placement"]);
        Assert.Contains("Log: [REWARDEDBUSINESS] Show request for ad UnitRewardedVideoAd", Lines);
    }
}
