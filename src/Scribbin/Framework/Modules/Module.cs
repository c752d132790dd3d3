using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.Framework.Modules;

/// <summary>
/// The base of every in-house module. Taking the concrete class as a type parameter gives each module its own
/// process-wide instance, configuration asset and debugger. It owns the start protocol all modules share: the
/// checks before the module's own start, the observable state, the failure reason, the time the start took, the
/// repeated start once the device is online again, and the two ways of waiting for a module.
/// </summary>
public abstract class Module<TModule, TModuleConfig, TModuleDebugger> : IAsyncInitialize, IInitializeHandler
    where TModule : Module<TModule, TModuleConfig, TModuleDebugger>
    where TModuleConfig : ModuleConfig
    where TModuleDebugger : ModuleDebugger<TModuleDebugger, TModule, TModuleConfig>
{
    static Lazy<TModule> s_lazyInstance = LazyInstance.Of<TModule>();
    static TModuleConfig? s_config;

    readonly StartProtocol _protocol;

    static Module() => FrameworkStatics.Register(static () =>
    {
        s_lazyInstance = LazyInstance.Of<TModule>();
        s_config = null;
    });

    protected Module() => _protocol = new StartProtocol(() => Logger);

    /// <summary>The module's one instance, made on first access.</summary>
    public static TModule Instance => s_lazyInstance.Value;

    /// <summary>The configuration asset, kept once loaded. A missing asset is not remembered, so each read tries again.</summary>
    public static TModuleConfig? Config => s_config ??= KVUtility.LoadConfig<TModuleConfig>();

    public virtual Subject<InitializationResult> State => _protocol.State;
    public bool Ready => _protocol.State.Value == InitializationResult.Initialized;

    /// <summary>True once a start has been repeated after the network came back.</summary>
    public bool LateInitialized => _protocol.LateInitialized;

    public virtual FailureReason FailureReason
    {
        get => _protocol.FailureReason;
        protected set => _protocol.FailureReason = value;
    }

    public virtual double InitializationDuration => _protocol.InitializationDuration;

    /// <summary>The module's named logger.</summary>
    public abstract ILog Logger { get; }

    /// <summary>
    /// Starts the module: only from <see cref="InitializationResult.NotInitialized"/>. A missing configuration, a
    /// disabled module and, when internet is required, a missing network end the start at once as a failure, in
    /// that order of precedence; otherwise the module's own start runs.
    /// </summary>
    public virtual void Initialize()
    {
        if (!_protocol.TryBegin()) return;
        var config = Config;
        if (config is null)
        {
            _protocol.Fail(FailureReason.InvalidConfig);
            return;
        }
        if (!config.Enabled)
        {
            _protocol.Fail(FailureReason.Disabled);
            return;
        }
        if (config.InternetRequired && InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable)
        {
            _protocol.FailOffline(LogLevel.Warn, Initialize);
            return;
        }
        _protocol.LogInitializing();
        Initialize(_protocol.SetState);
    }

    /// <summary>Calls back once with the result of the start, succeeded or failed; at once when it has ended.</summary>
    public virtual void WhenReady(Action<InitializationResult>? callback) => _protocol.WhenReady(callback);

    /// <summary>Calls back once the module is initialized; a failed start keeps it waiting for a later success.</summary>
    public void WhenInitialized(Action? callback) => _protocol.WhenInitialized(callback);

    /// <summary>
    /// The module's own start, run on the main thread once the checks have passed. It sets
    /// <see cref="FailureReason"/> when it fails and reports through <paramref name="setResult"/> on the main thread.
    /// </summary>
    protected abstract void Initialize(Action<InitializationResult> setResult);

    protected void InitializeDebugger() => ModuleDebugger<TModuleDebugger, TModule, TModuleConfig>.Instance.Initialize();

    /// <summary>
    /// What a module's load-time hook does: prepares the debugger and, when the configuration asks for it, starts
    /// the module.
    /// </summary>
    protected static void RunLoadHook()
    {
        var module = Instance;
        module.InitializeDebugger();
        if (Config is not { AutoInitialize: true }) return;
        module.Logger.Info("Auto Initializing");
        module.Initialize();
    }
}
