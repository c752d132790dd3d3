using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Engine;

namespace Scribbin.Analytics;

/// <summary>
/// The analytics module's service over the Admost network's SDK. Its start waits for the Admost bridge within the
/// shared start-up time-out and may still succeed after a time-out; it sends nothing, as the network offers no
/// custom events.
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
        Framework.Timeouts.TimeoutManager.Instance?.StartListeningForTimeout(Framework.Timeouts.TimeoutManager.InitializationContext, OnTimeout);
        KVAdmostBridge.Instance.WhenInitialized(() =>
        {
            Framework.Timeouts.TimeoutManager.Instance?.StopListeningForTimeout(Framework.Timeouts.TimeoutManager.InitializationContext, OnTimeout);
            _setResult(InitializationResult.Initialized);
        });
    }

    void OnTimeout()
    {
        Logger.Info("Initialized with failure. Reason: Timeout");
        _setResult?.Invoke(InitializationResult.FailedToInitialize);
    }
}
