using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework.Threading;

namespace Scribbin.Framework.Modules;

/// <summary>A module's debug companion, prepared once by the module's load-time hook.</summary>
public abstract class ModuleDebugger<TModuleDebugger, TModule, TModuleConfig>
    where TModuleDebugger : ModuleDebugger<TModuleDebugger, TModule, TModuleConfig>
    where TModule : Module<TModule, TModuleConfig, TModuleDebugger>
    where TModuleConfig : ModuleConfig
{
    public const double PreparationSeconds = 5;

    static StaticState S => FrameworkStatics.Of<StaticState>();

    bool _initialized;

    public static TModuleDebugger Instance => S.Instance.Value;

    /// <summary>True once a preparation has run its 5 s of real time.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>Prepares the debugger on the main thread, 5 s of real time from the next frame; nothing once prepared.</summary>
    public void Initialize()
    {
        if (_initialized) return;
        MainThreadDispatcher.Enqueue(Prepare());
    }

    IEnumerator Prepare()
    {
        yield return new WaitForSecondsRealtime(PreparationSeconds);
        _initialized = true;
    }

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<TModuleDebugger> Instance = LazyInstance.Of<TModuleDebugger>();
    }
}
