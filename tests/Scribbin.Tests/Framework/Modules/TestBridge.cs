/*
 * Calls setResult from inside its own start, before Initialize returns, so no frame or timeout is
 * needed for the result; OwnStarts lets a test tell a real start from a skipped one.
 */
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;

namespace Scribbin.Tests.Framework;

/// <summary>A bridge whose SDK starts at once.</summary>
internal sealed class TestBridge : SDKBridge<TestBridge>
{
    public const string LoggerName = "Test Bridge";

    public int OwnStarts { get; private set; }

    public override ILog Logger => LogManager.GetLogger(LoggerName);

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        // Counted before the result is reported, so a callback run by setResult already sees the
        // new count.
        OwnStarts++;
        setResult(InitializationResult.Initialized);
    }
}
