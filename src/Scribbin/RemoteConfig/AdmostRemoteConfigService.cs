using System.Globalization;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;
using Scribbin.Framework.Timeouts;

namespace Scribbin.RemoteConfig;

/// <summary>
/// The provider that answers remote keys from the Admost network's remote configuration. Its start only waits for
/// the Admost bridge; its answers come key by key from the SDK's getters, with the binding's default as the fallback,
/// whatever the start reported.
/// </summary>
public sealed class AdmostRemoteConfigService : Service<AdmostRemoteConfigService, Sylvent, SylventConfig, SylventDebugger>, IRemoteSettingsService
{
    public const string ServiceName = SylventConfig.AdmostProvider;
    public const string LoggerName = "Sylvent-Admost";

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    Action<InitializationResult>? _initResult;

    public override ILog Logger => _logger;

    public override void RegisterToModule() => Sylvent.RegisterService(ServiceName, this);

    /// <summary>
    /// The SDK's value for <paramref name="key"/> as the field kind <paramref name="type"/>, falling back to the
    /// binding's default: an enumeration value for an enumeration, the low 32 bits of the whole number for a 32-bit
    /// field, the text for texts and JSON-read fields.
    /// </summary>
    public object? GetValue(Type type, string key)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(key);
        if (!Sylvent.DefaultRemoteVariables.TryGetValue(key, out var fallback))
        {
            Logger.Error(key + " isn't in defaultValues dictionary. Returning\"default\"...");
            return null;
        }
        var invariant = CultureInfo.InvariantCulture;
        if (type.IsEnum) return Enum.ToObject(type, AdmostRemoteConfig.GetLong(key, Convert.ToInt64(fallback, invariant)));
        if (type == typeof(bool)) return AdmostRemoteConfig.GetBool(key, (bool)fallback!);
        if (type == typeof(int)) return unchecked((int)AdmostRemoteConfig.GetLong(key, Convert.ToInt64(fallback, invariant)));
        if (type == typeof(long)) return AdmostRemoteConfig.GetLong(key, Convert.ToInt64(fallback, invariant));
        if (type == typeof(float)) return (float)AdmostRemoteConfig.GetDouble(key, Convert.ToDouble(fallback, invariant));
        if (type == typeof(double)) return AdmostRemoteConfig.GetDouble(key, Convert.ToDouble(fallback, invariant));
        return AdmostRemoteConfig.GetString(key, Convert.ToString(fallback, invariant) ?? string.Empty);
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad() => Instance.RegisterToModule();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        _initResult = setResult;
        var bridge = KVAdmostBridge.Instance;
        if (bridge.Ready)
        {
            setResult(InitializationResult.Initialized);
            return;
        }
        StartTimeout(TimeoutManager.InitializationContext, abortInitializationOnTimeout: true);
        bridge.WhenReady(OnBridgeReported);
    }

    void OnBridgeReported(InitializationResult result)
    {
        // The bridge reports from the SDK's start callback, which may come on the SDK's own thread; the timeout and
        // whoever waits for this provider (the binding's sync) belong to the main thread.
        if (World.CurrentOrNull is { IsMainThread: false })
        {
            MainThreadDispatcher.Enqueue(() => OnBridgeReported(result));
            return;
        }
        StopTimeout(TimeoutManager.InitializationContext);
        if (result == InitializationResult.FailedToInitialize) FailureReason = FailureReason.ThirdParty;
        _initResult?.Invoke(result);
    }
}
