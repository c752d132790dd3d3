using Scribbin.Ads;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;
using Scribbin.RemoteConfig;

namespace Scribbin.AdNetwork;

/// <summary>
/// The ad module's mediation service over the mediation SDK. At load time it offers its configuration to remote
/// configuration and registers with the ad module. Its start checks the SDK key, sets the SDK up, waits for the
/// consent module and starts the SDK; once the SDK reports, it mutes ads, opens the debuggers on tester devices,
/// passes the consent, builds the banner, interstitial and rewarded facades, initializes all five ad objects and
/// reports. After a successful start it passes every consent change to the SDK.
/// </summary>
public sealed class ApplovinMediationService : Service<ApplovinMediationService, Lumora, LumoraConfig, LumoraDebugger>,
    IMediationService<ApplovinMediationServiceConfig>, IAppOpenAdHandler, IMrecAdHandler
{
    public const string LoggerName = "Lumora-Applovin";

    /// <summary>The consent template of the mediation SDK at the consent platform.</summary>
    public const string ConsentTemplateId = "fHczTMzX8";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    Action<InitializationResult>? _initEvent;
    ApplovinMediationServiceConfig? _serviceConfig;
    bool _configLoaded;
    readonly AppOpenAd _appOpen = new();
    readonly MrecAd _mrec = new();
    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    public override ILog Logger => _logger;

    /// <summary>The banner facade; null until the SDK has reported its start.</summary>
    public IAdPartialScreen? Banner { get; private set; }

    /// <summary>The interstitial facade; null until the SDK has reported its start.</summary>
    public IAdFullScreen? Interstitial { get; private set; }

    /// <summary>The rewarded-video facade; null until the SDK has reported its start.</summary>
    public IAdFullScreen? RewardedVideo { get; private set; }

    public IAdFullScreen AppOpen => _appOpen;
    public IAdPartialScreen Mrec => _mrec;

    IAdPartialScreen IBannerAdHandler.Banner => Banner!;
    IAdFullScreen IInterstitialAdHandler.Interstitial => Interstitial!;
    IAdFullScreen IRewardedVideoAdHandler.RewardedVideo => RewardedVideo!;

    /// <summary>The configuration asset, loaded once on first use; null when the asset is missing.</summary>
    public ApplovinMediationServiceConfig? ServiceConfig
    {
        get
        {
            if (_configLoaded) return _serviceConfig;
            _serviceConfig = KVUtility.LoadConfig<ApplovinMediationServiceConfig>();
            _configLoaded = true;
            return _serviceConfig;
        }
    }

    /// <summary>The consent module as the service sees it; a test may put another in its place.</summary>
    public static IMediationConsent Consent
    {
        get => S.Consent ??= new ConsentModuleLink();
        set => S.Consent = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The attribution SDK's query for the device's attribution id, answered through a callback; a test may put another in its place.</summary>
    public static Action<Action<string>> AttributionIdQuery
    {
        get => S.AttributionIdQuery ??= AttributionSdk.GetAdid;
        set => S.AttributionIdQuery = value ?? throw new ArgumentNullException(nameof(value));
    }

    static MediationSdk Sdk => World.Current.Platform.MediationSdk;

    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -10)]
    public static void Inject()
    {
        var service = Instance;
        Sylvent.RegisterConfig(service.ServiceConfig);
        service.RegisterToModule();
    }

    public override void RegisterToModule() => Lumora.RegisterService(this);

    /// <summary>Shows the SDK's mediation debugger.</summary>
    public void OpenDebugMenu() => Sdk.ShowMediationDebugger();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        _initEvent = setResult;
        var config = ServiceConfig;
        if (config is null)
        {
            Logger.Error("ApplovinMediationServiceConfig is missing!");
            FailureReason = FailureReason.InvalidConfig;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        if (string.IsNullOrEmpty(config.ApplicationID))
        {
            Logger.Error("Application ID is invalid!");
            FailureReason = FailureReason.InvalidConfig;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        var sdk = Sdk;
        sdk.OnSdkInitialized += OnSdkInitialized;
        sdk.SetVerboseLogging(config.VerboseLogging);
        sdk.SetSdkKey(config.ApplicationID);
        AttributionIdQuery(id =>
        {
            Logger.Debug("MaxSdk user id set to: " + id);
            sdk.SetUserId(id);
        });
        var consent = Consent;
        if (!consent.Ready) Logger.Warn("DataUsageConsentManager is required for ApplovinMediationService. Will continue after DataUsageConsentManager initialization");
        // The answer the player has given reaches the SDK before it starts, so nothing is collected against it.
        consent.WhenReady(_ =>
        {
            SetConsent();
            sdk.InitializeSdk();
        });
    }

    // The SDK reports from its own thread; the objects are built and initialized on the main thread.
    void OnSdkInitialized(MediationSdkConfiguration configuration)
    {
        Sdk.OnSdkInitialized -= OnSdkInitialized;
        MainThreadDispatcher.Enqueue(() => OnSdkStarted(configuration));
    }

    void OnSdkStarted(MediationSdkConfiguration configuration)
    {
        Logger.DebugFormat("Initialized: {0}", configuration.IsSuccessfullyInitialized);
        Logger.DebugFormat("Consent Status: {0}", configuration.ConsentDialogState);
        Logger.Debug("Country Code: " + configuration.CountryCode);
        var sdk = Sdk;
        var config = ServiceConfig!;
        sdk.SetMuted(config.MuteAudio);
        sdk.SetCreativeDebuggerEnabled(Lumora.IsTesterDevice);
        if (Lumora.IsTesterDevice && Lumora.Config is { OpenMediationDebuggerOnTestDevices: true }) OpenDebugMenu();
        SetConsent();
        Banner = new BusinessBannerAd();
        Interstitial = new BusinessInterstitialAd();
        RewardedVideo = new BusinessRewardedVideoAd();
        Banner.Initialize();
        Interstitial.Initialize();
        RewardedVideo.Initialize();
        AppOpen.Initialize();
        Mrec.Initialize();
        _initEvent?.Invoke(configuration.IsSuccessfullyInitialized ? InitializationResult.Initialized : InitializationResult.FailedToInitialize);
        if (configuration.IsSuccessfullyInitialized) Consent.ConsentUpdated += SetConsent;
    }

    void SetConsent()
    {
        var answer = Consent.GetConsent(ConsentTemplateId);
        if (answer == UserResponse.Yes) Sdk.SetHasUserConsent(true);
        else if (answer == UserResponse.No) Sdk.SetHasUserConsent(false);
        Logger.DebugFormat("Applovin consent: {0}", answer);
    }

    sealed class StaticState : FrameworkState
    {
        public IMediationConsent? Consent;
        public Action<Action<string>>? AttributionIdQuery;
    }
}
