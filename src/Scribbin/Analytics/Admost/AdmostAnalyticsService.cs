using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;
using Scribbin.Framework.Timeouts;
using Scribbin.Engine;

namespace Scribbin.Analytics;

/// <summary>
/// The analytics module's service over the Admost network's SDK. Its start waits for the Admost bridge within the
/// shared start-up time-out and may still succeed after a time-out; a bridge that has failed (a configuration the
/// SDK refused, an SDK that reported failure) fails it at once rather than leaving the start-up to wait out the
/// time-out. It sends nothing, as the network offers no custom events.
/// </summary>
public sealed class AdmostAnalyticsService : Service<AdmostAnalyticsService, Tallyx, TallyxConfig, TallyxDebugger>, IAnalyticsService
{
    public const string LoggerName = "Tallyx-Admost";

    readonly ILog _logger = LogManager.GetLogger(LoggerName);
    Action<InitializationResult>? _setResult;

    public override ILog Logger => _logger;

    public override void RegisterToModule() => Tallyx.RegisterService(this);

    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -104)]
    static void OnLoad() => Instance.RegisterToModule();

    public void SendCustom(string eventName, IDictionary<string, object>? parameters) =>
        WhenInitialized(() => Logger.Warn("Sending custom events is not available"), "SendCustom");

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        _setResult = setResult;
        TimeoutManager.Instance?.StartListeningForTimeout(TimeoutManager.InitializationContext, OnTimeout);
        var bridge = KVAdmostBridge.Instance;
        bridge.WhenInitialized(() => OnMainThread(() =>
        {
            TimeoutManager.Instance?.StopListeningForTimeout(TimeoutManager.InitializationContext, OnTimeout);
            _setResult(InitializationResult.Initialized);
        }));
        bridge.WhenReady(result =>
        {
            if (result == InitializationResult.FailedToInitialize) OnMainThread(() => OnBridgeFailed(bridge.FailureReason));
        });
    }

    void OnBridgeFailed(FailureReason bridgeReason)
    {
        // A time-out that already failed the start has said so; the bridge's failure changes nothing then.
        if (State.Value != InitializationResult.Initializing) return;
        TimeoutManager.Instance?.StopListeningForTimeout(TimeoutManager.InitializationContext, OnTimeout);
        FailureReason = FailureReason.ThirdParty;
        Logger.Info("Initialized with failure. Reason: ThirdParty (the Admost bridge failed: " + bridgeReason + ")");
        _setResult?.Invoke(InitializationResult.FailedToInitialize);
    }

    void OnTimeout()
    {
        Logger.Info("Initialized with failure. Reason: Timeout");
        _setResult?.Invoke(InitializationResult.FailedToInitialize);
    }

    // The bridge reports from the SDK's start callback, which may come on the SDK's own thread; the time-out and the
    // analytics module that waits for this service belong to the main thread.
    static void OnMainThread(Action action)
    {
        if (World.CurrentOrNull is { IsMainThread: false }) MainThreadDispatcher.Enqueue(action);
        else action();
    }
}
