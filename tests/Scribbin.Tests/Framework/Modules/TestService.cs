using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Tests.Framework;

/// <summary>A service of <see cref="TestModule"/> whose own start listens for its timeout and waits for the test.</summary>
internal class TestService<TSelf> : Service<TSelf, TestModule, TestModuleConfig, TestModuleDebugger> where TSelf : TestService<TSelf>
{
    Action<InitializationResult>? _setResult;

    public bool Abort { get; set; } = true;
    public bool Registered { get; private set; }

    public override ILog Logger => LogManager.GetLogger(typeof(TSelf).Name);

    public override void RegisterToModule() => Registered = true;

    /// <summary>Reports the start's end; a start that ends in time stops listening for its timeout first.</summary>
    public void Report(InitializationResult result)
    {
        StopTimeout();
        if (result == InitializationResult.FailedToInitialize) FailureReason = FailureReason.ThirdParty;
        _setResult!(result);
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        _setResult = setResult;
        StartTimeout(TimeoutManager.InitializationContext, Abort);
    }
}
