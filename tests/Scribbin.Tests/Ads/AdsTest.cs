using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Storage;
using Scribbin.PlayerServices;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Ads;

/// <summary>
/// A world with the inventory, the framework's global objects and the ad module over a fake mediation service
/// offering all five formats, reporting to recording analytics. The device is online unless a test says otherwise.
/// </summary>
public abstract class AdsTest : FrameworkTest
{
    protected const string NoAdsItemId = "it-no-ads";
    protected const string HintItemId = "it-hint";
    protected const string TesterId = "0f8fad5b-d9cb-469f-a165-70867728950e";

    /// <summary>When every test's calendar starts.</summary>
    protected static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private protected AdsTest()
    {
        Content.CopyShipped("Config/KeploConfig.json");
        PackConfig("CarrowConfig", $$"""
            { "Enabled": true, "AutoSave": true, "ItemDatabase": {
              "{{NoAdsItemId}}": { "id": "{{NoAdsItemId}}", "title": "No Ads", "maxQuantity": 1 },
              "{{HintItemId}}": { "id": "{{HintItemId}}", "title": "Hint", "maxQuantity": 0 } } }
            """);
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        TestWorld.Clock.UtcNow = Noon;
        CreateGlobalObjects();
        UseFakeNeighbours();
    }

    private protected FullFakeMediationService Service { get; private set; } = new();
    private protected RecordingAdsAnalytics Analytics { get; private set; } = new();

    private protected FakeAdUnit BannerUnit => Service.BannerUnit;
    private protected FakeAdUnit InterstitialUnit => Service.InterstitialUnit;
    private protected FakeAdUnit RewardedUnit => Service.RewardedUnit;
    private protected FakeAdUnit AppOpenUnit => Service.AppOpenUnit;
    private protected FakeAdUnit MrecUnit => Service.MrecUnit;

    /// <summary>The ad module's configuration as packed: the defaults with the no-ads item, changed by <paramref name="configure"/>.</summary>
    private protected void PackAdsConfig(Action<LumoraConfig>? configure = null, bool withNoAdsItem = true)
    {
        var config = new LumoraConfig { NoAdsItem = withNoAdsItem ? Item.Create(NoAdsItemId, "No Ads", 1) : null };
        configure?.Invoke(config);
        PackConfig(config);
    }

    /// <summary>
    /// Packs the configuration, registers the fake service, starts the inventory (giving the no-ads item when asked)
    /// and the ad module, and runs a frame so queued work (the tester check) is done.
    /// </summary>
    private protected void StartAds(Action<LumoraConfig>? configure = null, bool ownsNoAds = false, FakeMediationService? service = null)
    {
        PackAdsConfig(configure);
        UseFakeNeighbours();
        Lumora.RegisterService(service ?? Service);
        Carrow.Instance.Initialize();
        if (ownsNoAds) Carrow.AddItem(NoAdsItemId, 1);
        Lumora.Instance.Initialize();
        Host.Step();
    }

    /// <summary>A second run on the same data: a new world, new fakes, the same configuration asset.</summary>
    private protected void RestartAds(Action<LumoraConfig>? configure = null)
    {
        RestartHost();
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        CreateGlobalObjects();
        Service = new FullFakeMediationService();
        Analytics = new RecordingAdsAnalytics();
        StartAds(configure);
    }

    private protected List<string> AdsLines => LinesOf(Lumora.LoggerName);

    /// <summary>What a fresh store of the module's id reads from the preference store now.</summary>
    private protected static T Stored<T>(string key, T defaultValue) => Keplo.Preferences(Lumora.StoreId).Get(key, defaultValue);

    /// <summary>Keeps <paramref name="id"/> as this device's advertising id.</summary>
    private protected void SetAdvertisingId(string id) => File.WriteAllText(Path.Combine(TestWorld.DataFolder, AdvertisingIdClient.FileName), id);

    /// <summary>The ad module's lines written while <paramref name="act"/> ran.</summary>
    private protected List<string> LinesDuring(Action act)
    {
        var before = AdsLines.Count;
        act();
        return AdsLines.Skip(before).ToList();
    }

    /// <summary>Remote configuration that is ready and the recording analytics, in place of the program's modules.</summary>
    private protected void UseFakeNeighbours()
    {
        Lumora.RemoteConfig = new FakeRemoteConfig(ready: true);
        Lumora.Analytics = Analytics;
    }

    static void CreateGlobalObjects()
    {
        _ = GlobalEventsManager.Instance;
        _ = PauseStateManager.Instance;
        _ = InternetConnectionManager.Instance;
    }
}
