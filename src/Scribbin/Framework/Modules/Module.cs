using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.Framework.Modules;

/// <summary>
/// The base of every in-house module. Taking the concrete class as a type parameter gives each module its own
/// process-wide instance, configuration asset and debugger. It owns the start protocol all modules share: the
/// checks before the module's own start, the observable state, the failure reason, the time the start took, the
/// repeated start once the device is online again, and the two ways of waiting for a module.
/// </summary>
public abstract class Module<TModule, TModuleConfig, TModuleDebugger> : Startable
    where TModule : Module<TModule, TModuleConfig, TModuleDebugger>
    where TModuleConfig : ModuleConfig
    where TModuleDebugger : ModuleDebugger<TModuleDebugger, TModule, TModuleConfig>
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The module's one instance, made on first access.</summary>
    public static TModule Instance => S.Instance.Value;

    /// <summary>The configuration asset, kept once loaded. A missing asset is not remembered, so each read tries again.</summary>
    public static TModuleConfig? Config => S.Config ??= KVUtility.LoadConfig<TModuleConfig>();

    /// <summary>True once a start has been repeated after the network came back.</summary>
    public bool LateInitialized => Protocol.LateInitialized;

    /// <summary>
    /// Starts the module: only from <see cref="InitializationResult.NotInitialized"/>. A missing configuration, a
    /// disabled module and, when internet is required, a missing network end the start at once as a failure, in
    /// that order of precedence; otherwise the module's own start runs.
    /// </summary>
    public override void Initialize()
    {
        if (!Protocol.TryBegin()) return;
        var config = Config;
        if (config is null)
        {
            Protocol.Fail(FailureReason.InvalidConfig);
            return;
        }
        if (!config.Enabled)
        {
            Protocol.Fail(FailureReason.Disabled);
            return;
        }
        if (config.InternetRequired && InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable)
        {
            Protocol.FailOffline(LogLevel.Warn, Initialize);
            return;
        }
        Protocol.LogInitializing();
        Initialize(Protocol.SetState);
    }

    /// <summary>Calls back once the module is initialized; a failed start keeps it waiting for a later success.</summary>
    public void WhenInitialized(Action? callback) => Protocol.WhenInitialized(callback);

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

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<TModule> Instance = LazyInstance.Of<TModule>();
        public TModuleConfig? Config;
    }
}
