using System.Globalization;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Timeouts;

namespace Scribbin.RemoteConfig;

/// <summary>
/// The provider that answers remote keys from Firebase Remote Config. Once the Firebase bridge is ready it applies the
/// fetch settings, hands the binding's defaults to the SDK, fetches and activates, then reports. A failed step is
/// logged and reported as a failure, the remaining steps still run (activation aside) and the chain still ends by
/// reporting success; from then on the provider answers from the defaults. The chain runs on the main thread.
/// </summary>
public sealed class FirebaseRemoteConfigService : Service<FirebaseRemoteConfigService, Sylvent, SylventConfig, SylventDebugger>, IRemoteSettingsService
{
    public const string ServiceName = SylventConfig.FirebaseProvider;
    public const string LoggerName = "Sylvent-Firebase";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    Action<InitializationResult>? _initResult;
    bool _timeoutStarted;
    bool _abortActivation;
    volatile bool _firebaseDefaultConfigReady;

    public override ILog Logger => _logger;

    /// <summary>The provider's asset, loaded once and kept; null when there is none.</summary>
    public static FirebaseRemoteConfigServiceConfig? Config => S.Config ??= KVUtility.LoadConfig<FirebaseRemoteConfigServiceConfig>();

    public override void RegisterToModule() => Sylvent.RegisterService(ServiceName, this);

    /// <summary>
    /// The value the SDK holds for <paramref name="key"/>, viewed as the field kind <paramref name="type"/>; the
    /// binding's default while the defaults have not reached the SDK or after a step failed. A whole number outside
    /// the 32-bit range fails for a 32-bit field.
    /// </summary>
    public object? GetValue(Type type, string key)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(key);
        if (!_firebaseDefaultConfigReady || _abortActivation)
        {
            if (Sylvent.DefaultRemoteVariables.TryGetValue(key, out var fallback)) return fallback;
            Logger.Warn(key + " isn't in defaultValues dictionary. Returning\"default\"...");
            return null;
        }
        var value = FirebaseRemoteConfig.GetValue(key);
        if (type == typeof(bool)) return value.BooleanValue;
        if (type == typeof(long)) return value.LongValue;
        if (type == typeof(int)) return checked((int)value.LongValue);
        if (type == typeof(float)) return (float)value.DoubleValue;
        if (type == typeof(double)) return value.DoubleValue;
        if (!type.IsEnum) return value.StringValue;
        return value.LongValue;
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad() => Instance.RegisterToModule();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        _initResult = setResult;
        if (Config is not { } config)
        {
            Logger.Error("Config is null");
            Abort(FailureReason.InvalidConfig);
            return;
        }
        var context = config.CustomInitializationTimeoutContext ? ServiceName : TimeoutManager.InitializationContext;
        if (config.StartTimeoutBeforeFirebaseSdkReady) BeginTimeout(context);
        var bridge = KVFirebaseBridge.Instance;
        if (bridge.Ready)
        {
            EndTimeoutUnlessKeptForFetch(config, context);
            _ = ConfigureFirebase(config, context);
            return;
        }
        if (!_timeoutStarted) BeginTimeout(context);
        bridge.WhenReady(result =>
        {
            EndTimeoutUnlessKeptForFetch(config, context);
            if (result == InitializationResult.FailedToInitialize)
            {
                Logger.Error("Firebase is failed to initialize");
                Abort(FailureReason.ThirdParty);
                return;
            }
            _ = ConfigureFirebase(config, context);
        });
    }

    void BeginTimeout(string context)
    {
        StartTimeout(context, abortInitializationOnTimeout: true);
        _timeoutStarted = true;
    }

    void EndTimeout(string context)
    {
        StopTimeout(context);
        _timeoutStarted = false;
    }

    void EndTimeoutUnlessKeptForFetch(FirebaseRemoteConfigServiceConfig config, string context)
    {
        if (!config.StopTimeoutAfterFetchingComplete && _timeoutStarted) EndTimeout(context);
    }

    void Abort(FailureReason reason)
    {
        FailureReason = reason;
        _abortActivation = true;
        _initResult?.Invoke(InitializationResult.FailedToInitialize);
    }

    async Task ConfigureFirebase(FirebaseRemoteConfigServiceConfig config, string context)
    {
        try
        {
            if (config.CustomConfigSettings)
            {
                Logger.Debug("Set config settings");
                await Step("SetConfigSettings", () => FirebaseRemoteConfig.SetConfigSettingsAsync(new FirebaseConfigSettings
                {
                    FetchTimeoutInMilliseconds = config.FetchTimeout,
                    MinimumFetchIntervalInMilliseconds = config.MinimumFetchInterval,
                }));
            }
            Logger.Debug("Set defaults");
            await Step("SetDefaults", () =>
            {
                var handedOver = FirebaseRemoteConfig.SetDefaultsAsync(Sylvent.DefaultRemoteVariables);
                // Set however the hand-over ends, possibly on the SDK's own thread: the defaults are the SDK's now.
                _ = handedOver.ContinueWith(_ => _firebaseDefaultConfigReady = true, CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                return handedOver;
            });
            Logger.Debug("Fetch configurations");
            await Step("Fetch", () => config.CustomFetchCacheDuration
                ? FirebaseRemoteConfig.FetchAsync(TimeSpan.FromMilliseconds(config.FetchCacheDuration))
                : FirebaseRemoteConfig.FetchAsync());
            if (config.StopTimeoutAfterFetchingComplete && _timeoutStarted) EndTimeout(context);
            if (!_abortActivation)
            {
                Logger.Debug("Activate configurations");
                await Step("ActivateFirebase", FirebaseRemoteConfig.ActivateAsync);
            }
            _initResult?.Invoke(InitializationResult.Initialized);
        }
        catch (Exception exception)
        {
            exception.Log("Error occured while ConfigureFirebase");
            Abort(FailureReason.ThirdParty);
        }
    }

    /// <summary>One step of the chain: its failure is logged and aborts the start, and the chain goes on.</summary>
    async Task Step(string name, Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception exception)
        {
            exception.Log("Error occured while " + name + ". " + SdkErrorText(exception));
            Abort(FailureReason.ThirdParty);
        }
    }

    static string SdkErrorText(Exception exception) => exception is FirebaseRemoteConfigException sdk
        ? string.Format(CultureInfo.InvariantCulture, "Error code: {0} {1}", sdk.ErrorCode, sdk.Message)
        : string.Empty;

    sealed class StaticState : FrameworkState
    {
        public FirebaseRemoteConfigServiceConfig? Config;
    }
}
