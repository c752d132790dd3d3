using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Device;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;
using Scribbin.Framework.Threading;
using Scribbin.PlayerServices;

namespace Scribbin.Ads;

/// <summary>
/// The ad module: the one place through which the game reaches ads. It holds the mediation service that registered
/// itself, the five format fronts the game calls, the no-ads state that follows the inventory, the tester mark, and
/// the ad statistics in its own encrypted store, which is written on every global save event. Main thread only.
/// </summary>
public sealed class Lumora : Module<Lumora, LumoraConfig, LumoraDebugger>
{
    public const string LoggerName = "Lumora";
    public const string StoreId = "Lumora";

    public const string FirstSessionKey = "FirstSession";
    public const string CumulativeRevenueKey = "CumulativeRevenue";
    public const string BannerImpressionCountKey = "BannerImpressionCount";
    public const string InterstitialImpressionCountKey = "InterstitialImpressionCount";
    public const string RewardedImpressionCountKey = "RewardedImpressionCount";
    public const string InterstitialAdNextShowTimeKey = "InterstitialAdNextShowTime";
    public const string AppOpenAdNextShowTimeKey = "AppOpenAdNextShowTime";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    Lumora()
    {
    }

    public override ILog Logger => _logger;

    public static BannerAd Banner => S.Banner;
    public static InterstitialAd Interstitial => S.Interstitial;
    public static RewardedVideoAd RewardedVideo => S.RewardedVideo;
    public static AppOpenAd AppOpen => S.AppOpen;
    public static MrecAd Mrec => S.Mrec;

    /// <summary>The registered mediation service; null until one registers.</summary>
    public static IMediationService<IMediationServiceConfig>? Service => S.Service;

    /// <summary>The device's advertising id is in the configured tester list; once set it stays set.</summary>
    public static bool IsTesterDevice => S.IsTesterDevice;

    /// <summary>Remote configuration, which the module waits for: the program's own unless a test sets another; null waits for none.</summary>
    public static IAdsRemoteConfig? RemoteConfig
    {
        get => S.RemoteConfig;
        set => S.RemoteConfig = value;
    }

    /// <summary>Where ad revenue and ad events are reported: the program's analytics unless a test sets another; null sends nothing.</summary>
    public static IAdsAnalytics? Analytics
    {
        get => S.Analytics;
        set => S.Analytics = value;
    }

    /// <summary>True until the store is first saved, which happens on the first pause or quit after the service was ready.</summary>
    public static bool FirstSession => Read(FirstSessionKey, true);

    /// <summary>Ad revenue in US dollars summed over every impression ever accepted.</summary>
    public static double CumulativeRevenue
    {
        get => Read(CumulativeRevenueKey, 0d);
        internal set => Keplo.Set(CumulativeRevenueKey, value);
    }

    public static int BannerImpressionCount
    {
        get => Read(BannerImpressionCountKey, 0);
        internal set => Keplo.Set(BannerImpressionCountKey, value);
    }

    public static int InterstitialImpressionCount
    {
        get => Read(InterstitialImpressionCountKey, 0);
        internal set => Keplo.Set(InterstitialImpressionCountKey, value);
    }

    public static int RewardedImpressionCount
    {
        get => Read(RewardedImpressionCountKey, 0);
        internal set => Keplo.Set(RewardedImpressionCountKey, value);
    }

    /// <summary>The player owns the no-ads item; kept by the module once its service is ready.</summary>
    internal static bool NoAds => S.NoAds;

    /// <summary>The module's store, opened on first use; changes stay in memory until the next global save event.</summary>
    internal static Keplo Keplo => S.Keplo ??= Keplo.Preferences(StoreId, null, false);

    /// <summary>
    /// Keeps the first service that registers; later ones are ignored. Either way the kept service's class is logged.
    /// </summary>
    public static void RegisterService(IMediationService<IMediationServiceConfig> service)
    {
        ArgumentNullException.ThrowIfNull(service);
        S.Service ??= service;
        Instance.Logger.Debug("Registering Service: " + S.Service.GetType().Name);
    }

    /// <summary>
    /// A stored value, or <paramref name="defaultValue"/> when the key is missing. A value of another type (a store
    /// written by another build) is logged and read as the default, so the module keeps running.
    /// </summary>
    internal static T Read<T>(string key, T defaultValue)
    {
        try
        {
            return Keplo.Get(key, defaultValue);
        }
        catch (InvalidCastException exception)
        {
            Instance.Logger.Error("Stored value of " + key + " is unreadable, using " + defaultValue + ": " + exception.Message);
            return defaultValue;
        }
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        S.SetResult = setResult;
        if (S.Service is null)
        {
            FailureReason = FailureReason.NoService;
            setResult(InitializationResult.FailedToInitialize);
            Logger.Error("There isn't any lumora service registered. Please import a lumora service");
            return;
        }
        WaitForRemoteConfig(() => WaitForInventory(() =>
        {
            CheckTesterDevice();
            InitializeService();
            LumoraFullscreenAdWrapper.Initialize();
        }));
    }

    void WaitForRemoteConfig(Action next)
    {
        if (S.RemoteConfig is not { } remote)
        {
            next();
            return;
        }
        if (!remote.Ready) Logger.Warn("Sylvent is required for Lumora. Will continue after Sylvent initialization");
        remote.WhenReady(_ => next());
    }

    void WaitForInventory(Action next)
    {
        var inventory = Carrow.Instance;
        if (!inventory.Ready) Logger.Warn("Carrow is required for Lumora. Will continue after Carrow initialization");
        inventory.WhenReady(_ => next());
    }

    /// <summary>Marks the device as a tester device when its advertising id is listed; the answer may come frames later.</summary>
    internal static void CheckTesterDevice() => AdIdUtility.FetchAndDo(id =>
    {
        string message;
        if (string.IsNullOrEmpty(id)) message = "Ad ID is invalid.";
        else if (Config?.TestDeviceIds?.Contains(id, StringComparer.Ordinal) == true)
        {
            S.IsTesterDevice = true;
            message = "Ad ID is in the testers list.";
        }
        else message = "Ad ID isn't in the testers list.";
        MainThreadDispatcher.Enqueue(() => Instance.Logger.Debug(message));
    });

    static void InitializeService()
    {
        var service = S.Service!;
        Instance.Logger.Debug("Initializing Service: " + service.GetType().Name);
        InternetConnectionManager.NetworkReachabilityChanged += OnNetworkReachabilityChanged;
        service.Initialize();
        service.WhenReady(OnServiceReady);
    }

    static void OnServiceReady(InitializationResult result)
    {
        var module = Instance;
        var service = S.Service!;
        if (result == InitializationResult.FailedToInitialize)
        {
            module.Logger.Error(service.GetType().Name + " Service initialization failed.");
            S.SetResult?.Invoke(InitializationResult.FailedToInitialize);
            return;
        }
        S.NoAds = OwnsNoAdsItem();
        Carrow.ItemAdded += OnItemAdded;
        Carrow.ItemRemoved += OnItemRemoved;
        module.Logger.DebugFormat("NoAds Status: {0}", S.NoAds);
        GlobalEventsManager.Save.Subscribe(OnSave);
        // Whatever waits for the module runs here, before the fronts are bound and the first loads asked.
        S.SetResult?.Invoke(result);
        InitializeAds();
        var config = Config!;
        // Subscribed before anything the game adds later, so the interstitial's wait is pushed first.
        if (config.RewardedVideoInterstitialCap > 0) RewardedVideo.Closed += HandleInterstitialRewardedCap;
        if (!S.NoAds)
        {
            if (config.AutoLoadBannerAfterInit)
            {
                module.Logger.Debug("AutoLoadBannerAfterInit is enabled. Loading banner automatically.");
                Banner.Load();
            }
            if (config.AutoLoadInterstitialAfterInit)
            {
                module.Logger.Debug("AutoLoadInterstitialAfterInit is enabled. Loading interstitial automatically.");
                Interstitial.Load();
            }
            if (config.AutoLoadAppOpenAfterInit)
            {
                module.Logger.Debug("AutoLoadAppOpenAfterInit is enabled. Loading app open automatically.");
                AppOpen.Load();
            }
        }
        if (config.AutoLoadRewardedVideoAfterInit)
        {
            module.Logger.Debug("AutoLoadRewardedVideoAfterInit is enabled. Loading rewarded video automatically.");
            RewardedVideo.Load();
        }
    }

    static void InitializeAds()
    {
        Instance.Logger.Debug("Initializing ads...");
        Banner.Initialize();
        Interstitial.Initialize();
        RewardedVideo.Initialize();
        AppOpen.Initialize();
        Mrec.Initialize();
    }

    static bool OwnsNoAdsItem() => Config?.NoAdsItem is { Id: { Length: > 0 } id } && Carrow.HasItem(id);

    static void OnItemAdded(string itemId, int quantity)
    {
        if (string.IsNullOrEmpty(itemId) || itemId != Config?.NoAdsItem?.Id) return;
        DestroyAdsAndSetNoAdsInternal();
    }

    static void DestroyAdsAndSetNoAdsInternal()
    {
        if (S.NoAds) return;
        // Hidden while the banner front is still enabled, so a banner on screen leaves it with its Hidden event.
        Banner.Hide();
        S.NoAds = true;
        Banner.Destroy();
        Mrec.Destroy();
        Instance.Logger.DebugFormat("NoAds: {0}", S.NoAds);
    }

    static void OnItemRemoved(string itemId, int quantity)
    {
        S.NoAds = OwnsNoAdsItem();
        Instance.Logger.DebugFormat("NoAds: {0}", S.NoAds);
    }

    static void OnNetworkReachabilityChanged(NetworkReachability reachability)
    {
        var online = reachability != NetworkReachability.NotReachable;
        var logger = Instance.Logger;
        logger.Debug("Game is " + (online ? "ONLINE" : "OFFLINE"));
        if (!online || S.Service is not { Ready: true }) return;
        if (!S.NoAds)
        {
            if (!Banner.IsLoaded)
            {
                logger.Debug("Reloading banner after being online");
                Banner.Load();
            }
            if (!Interstitial.IsShowing && !Interstitial.IsLoaded)
            {
                logger.Debug("Reloading interstitial after being online");
                Interstitial.Load();
            }
            if (!AppOpen.IsShowing && !AppOpen.IsLoaded)
            {
                logger.Debug("Reloading app open after being online");
                AppOpen.Load();
            }
            if (!Mrec.IsShowing && !Mrec.IsLoaded)
            {
                logger.Debug("Reloading mrec after being online");
                Mrec.Load();
            }
        }
        if (!RewardedVideo.IsShowing && !RewardedVideo.IsLoaded)
        {
            logger.Debug("Reloading rewarded video after being online");
            RewardedVideo.Load();
        }
    }

    /// <summary>After every rewarded close the interstitial waits at least the configured seconds; a longer wait is kept.</summary>
    static void HandleInterstitialRewardedCap(bool watched)
    {
        var until = DateTimeUtility.UtcNow.AddSeconds(Config?.RewardedVideoInterstitialCap ?? 0);
        if (until > Interstitial.NextShowTime) Interstitial.NextShowTime = until;
    }

    static void OnSave()
    {
        Keplo.Set(FirstSessionKey, false);
        Keplo.Save();
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad()
    {
        var module = Instance;
        module.InitializeDebugger();
        if (Config is { } config) S.RemoteConfig?.RegisterConfig(config);
        if (Config is not { AutoInitialize: true }) return;
        module.Logger.Info("Auto Initializing");
        module.Initialize();
    }

    sealed class StaticState : FrameworkState
    {
        public readonly BannerAd Banner = new();
        public readonly InterstitialAd Interstitial = new();
        public readonly RewardedVideoAd RewardedVideo = new();
        public readonly AppOpenAd AppOpen = new();
        public readonly MrecAd Mrec = new();
        public IMediationService<IMediationServiceConfig>? Service;
        public IAdsRemoteConfig? RemoteConfig = new SylventAdsRemoteConfig();
        public IAdsAnalytics? Analytics = new TallyxAdsAnalytics();
        public Action<InitializationResult>? SetResult;
        public Keplo? Keplo;
        public bool NoAds;
        public bool IsTesterDevice;
    }
}
