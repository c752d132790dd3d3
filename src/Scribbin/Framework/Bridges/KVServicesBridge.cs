/*
 * Starts the online services SDK after a scene has loaded and reports how that went through the
 * setResult callback. OnLoad reaches the shared Instance, whose Initialize queues StartServices on
 * the main thread. Failure, whether thrown or read from the SDK's state, sets FailureReason and
 * ends there; only success goes on to hand over the attribution id.
 */
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;

namespace Scribbin.Framework.Bridges;

/// <summary>Starts the engine vendor's online services in the environment "production" with the attribution id as external user id.</summary>
public sealed class KVServicesBridge : SDKBridge<KVServicesBridge>
{
    public const string LoggerName = "ServicesBridge";
    public const string Environment = "production";

    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    public override ILog Logger => _logger;

    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    static void OnLoad() => Instance.Initialize();

    protected override void Initialize(Action<InitializationResult> setResult) =>
        _ = MainThreadDispatcher.EnqueueAsync(() => StartServices(setResult));

    /// <summary>
    /// The discarded task carries no outcome: this method returns at its first pending await, so
    /// setResult is the only route back.
    /// </summary>
    async void StartServices(Action<InitializationResult> setResult)
    {
        try
        {
            await OnlineServicesSdk.InitializeAsync(Environment);
        }
        catch (Exception exception)
        {
            Logger.Error($"An exception happened while initializing {OnlineServicesSdk.Name}.", exception);
            // Set before setResult, so code reacting to the failure can already read the reason.
            FailureReason = FailureReason.ThirdParty;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        // An await that ends without throwing is not taken as success; the state decides.
        if (OnlineServicesSdk.State != OnlineServicesState.Initialized)
        {
            Logger.Error(OnlineServicesSdk.ShortName + " init result: " + OnlineServicesSdk.State);
            FailureReason = FailureReason.ThirdParty;
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        Logger.Info($"{OnlineServicesSdk.Name} initialization completed.");
        setResult(InitializationResult.Initialized);
        // Asked for after success is reported, so Initialized does not promise that the external
        // user id is set.
        AttributionSdk.GetAdid(id =>
        {
            OnlineServicesSdk.SetExternalUserId(id);
            Logger.Debug(OnlineServicesSdk.Name + " External User ID: " + id);
        });
    }
}
