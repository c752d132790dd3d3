using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;

namespace Scribbin.Tests.Framework;

/// <summary>A module whose own start does what the test asks: report at once, or wait for the test to report.</summary>
internal sealed class TestModule : Module<TestModule, TestModuleConfig, TestModuleDebugger>
{
    public const string LoggerName = "TestModule";

    /// <summary>What the own start reports at once; null leaves it running until <see cref="Report"/>.</summary>
    public InitializationResult? Outcome { get; set; } = InitializationResult.Initialized;
    public FailureReason FailWith { get; set; } = FailureReason.ThirdParty;
    public int OwnStarts { get; private set; }
    Action<InitializationResult>? _setResult;

    public override ILog Logger => LogManager.GetLogger(LoggerName);

    public void Report(InitializationResult result)
    {
        if (result == InitializationResult.FailedToInitialize) FailureReason = FailWith;
        _setResult!(result);
    }

    public static void OnLoad() => RunLoadHook();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        OwnStarts++;
        _setResult = setResult;
        if (Outcome is { } outcome) Report(outcome);
    }
}
