using Scribbin.Framework.Initialization;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Framework.Modules;

/// <summary>
/// The base of a provider or adapter that belongs to one module. It follows the start protocol of a module without
/// the configuration checks, registers itself with its module at load time, may bound its start with a named
/// timeout, and announces calls that wait for its start in its log.
/// </summary>
public abstract class Service<TService, TModule, TModuleConfig, TModuleDebugger> : Startable
    where TService : Service<TService, TModule, TModuleConfig, TModuleDebugger>
    where TModule : Module<TModule, TModuleConfig, TModuleDebugger>
    where TModuleConfig : global::Scribbin.Framework.Modules.ModuleConfig
    where TModuleDebugger : ModuleDebugger<TModuleDebugger, TModule, TModuleConfig>
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The one instance, made on first access (safe when threads arrive together).</summary>
    public static TService Instance => S.Instance.Value;

    /// <summary>The owning module's instance.</summary>
    public static TModule Module => Module<TModule, TModuleConfig, TModuleDebugger>.Instance;

    /// <summary>The owning module's configuration asset.</summary>
    public static TModuleConfig? ModuleConfig => Module<TModule, TModuleConfig, TModuleDebugger>.Config;

    /// <summary>Whether a time-out of the start fails it; true unless <see cref="StartTimeout"/> says otherwise.</summary>
    protected bool AbortInitializationOnTimeout { get; private set; } = true;

    /// <summary>Starts the service, only from <see cref="InitializationResult.NotInitialized"/>; there are no checks.</summary>
    public override void Initialize()
    {
        if (!Protocol.TryBegin()) return;
        Protocol.LogInitializing();
        Initialize(Protocol.SetState);
    }

    /// <summary>Hands this service to its module; called from the service's load-time hook.</summary>
    public abstract void RegisterToModule();

    /// <summary>
    /// Runs <paramref name="callback"/> now when the service is initialized, otherwise once it is. A waiting call
    /// with a <paramref name="methodName"/> is announced in the log, and its later run too.
    /// </summary>
    public void WhenInitialized(Action? callback, string? methodName = null)
    {
        var named = !string.IsNullOrEmpty(methodName);
        if (State.Value != InitializationResult.Initialized && named)
            Logger.Warn(methodName + " will be invoked after successful initialization");
        Protocol.WhenInitialized(callback, named ? () => Logger.Info(methodName + " invoked after successful initialization") : null);
    }

    /// <summary>
    /// Listens for the named timeout context (opened with 10 s of real time by its first listener). On time-out the
    /// failure reason becomes <see cref="FailureReason.Timeout"/> and, when <paramref name="abortInitializationOnTimeout"/>
    /// is set, the start fails. A start that ends in time calls <see cref="StopTimeout"/> itself.
    /// </summary>
    protected void StartTimeout(string context = TimeoutManager.InitializationContext, bool abortInitializationOnTimeout = true)
    {
        AbortInitializationOnTimeout = abortInitializationOnTimeout;
        TimeoutManager.Instance?.StartListeningForTimeout(context, OnTimeout);
    }

    protected void StopTimeout(string context = TimeoutManager.InitializationContext) =>
        TimeoutManager.Instance?.StopListeningForTimeout(context, OnTimeout);

    void OnTimeout()
    {
        StopTimeout(TimeoutManager.InitializationContext);
        FailureReason = FailureReason.Timeout;
        if (AbortInitializationOnTimeout) Protocol.SetState(InitializationResult.FailedToInitialize);
    }

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<TService> Instance = LazyInstance.Of<TService>();
    }
}
