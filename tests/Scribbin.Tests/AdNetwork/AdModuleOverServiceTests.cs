using Scribbin.Ads;
using Scribbin.AdNetwork;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.PlayerServices;
using Scribbin.Tests.Ads;

namespace Scribbin.Tests.AdNetwork;

/// <summary>The ad module driving this service over the simulated SDK, as the game will: its fronts load and show through the facades.</summary>
public sealed class AdModuleOverServiceTests : AdNetworkTest
{
    public AdModuleOverServiceTests()
    {
        Content.CopyShipped("Config/KeploConfig.json");
        PackConfig("CarrowConfig", """{ "Enabled": true, "AutoSave": true, "ItemDatabase": {} }""");
        PackConfig(new LumoraConfig());
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _ = GlobalEventsManager.Instance;
        _ = InternetConnectionManager.Instance;
        Config.androidFastBannerAdUnitId = "fast";
        Config._androidFastInterstitialAdUnitId = "inter-fast";
        Fill("fast", 0.001);
        Fill("banner", 0.004);
        Fill("inter-fast", 0.003);
        Fill("inter", 0.002);
        Lumora.RemoteConfig = new FakeRemoteConfig(ready: true);
        Lumora.Analytics = null;
    }

    [Fact]
    public void The_module_starts_the_service_shows_the_fast_banner_once_loaded_and_then_loads_the_held_interstitials()
    {
        StartAdModule();
        Run(Frame);
        Assert.True(Lumora.Instance.Ready);
        Assert.Same(Service, Lumora.Service);
        // The multi-unit interstitial loads its fast unit by itself; the module's load waits for the fast banner.
        Assert.Equal(["inter-fast"], CallsOf("LoadInterstitial").Select(c => c["adUnitId"]));

        Run(1);

        Assert.Contains(Sdk.VisibleViews(), v => v.AdUnitId == "fast");
        Assert.Equal(["inter-fast", "inter"], CallsOf("LoadInterstitial").Select(c => c["adUnitId"]));
        Run(1);
        Assert.True(Lumora.Interstitial.IsLoaded);

        Lumora.Interstitial.Show("level_win");
        Run(Frame);
        Assert.Equal("inter-fast", Assert.Single(CallsOf("ShowInterstitial"))["adUnitId"]);
        Assert.NotNull(Sdk.ShowingFullScreen);
    }
}
