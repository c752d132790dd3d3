/*
 * Checks that TestBridge follows the same start rules as a module: refused offline, started late
 * once the connection manager sees the network, and started only once. Unlike the module tests,
 * these pack no configuration, so the connection is what decides whether the bridge's own start
 * runs.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Framework;

public class SDKBridgeStartTests : FrameworkTest
{
    [Fact]
    public void A_bridge_started_offline_fails_with_an_error_line_and_starts_late_once_online()
    {
        Reachability = NetworkReachability.NotReachable;
        _ = InternetConnectionManager.Instance;
        var bridge = TestBridge.Instance;
        var ready = new List<InitializationResult>();
        var initialized = 0;
        bridge.WhenReady(ready.Add);
        bridge.WhenInitialized(() => initialized++);
        var states = new List<InitializationResult>();

        bridge.Initialize();
        // Subscribed after the refused start and without filtering on init, so the list opens with
        // the current state, FailedToInitialize, and then shows the late start passing through
        // NotInitialized.
        bridge.State.Subscribe((init, value) => states.Add(value));
        Assert.Equal([InitializationResult.FailedToInitialize], ready);
        Assert.Equal(FailureReason.NoInternet, bridge.FailureReason);
        // Two intervals without a connection show that polling alone does not start the bridge.
        Host.RunFor(InternetConnectionManager.PollInterval * 2);
        Assert.Equal(0, bridge.OwnStarts);

        Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.RunFor(InternetConnectionManager.PollInterval + 0.1);

        Assert.Equal(
            [InitializationResult.FailedToInitialize, InitializationResult.NotInitialized, InitializationResult.Initializing, InitializationResult.Initialized],
            states);
        // A bridge writes the offline notice as an Error, where a module writes the same text as a
        // Warning.
        Assert.Equal(
            ["Error: App is offline, will initialize again after being online.",
             "Error: Initialization failed with reason: NoInternet. It took 0 seconds.",
             "Log: LateInitializing...",
             "Log: Late Initialization completed in 0 seconds."],
            LinesOf(TestBridge.LoggerName));
        // The waiter already heard the refusal, so the late success reaches only the
        // WhenInitialized one.
        Assert.Equal([InitializationResult.FailedToInitialize], ready);
        Assert.Equal(1, initialized);
        Assert.True(bridge.LateInitialized);
        Assert.True(bridge.Ready);
    }

    [Fact]
    public void A_bridge_started_online_starts_at_once_and_refuses_a_second_start()
    {
        var bridge = TestBridge.Instance;
        bridge.Initialize();
        // The refusal adds its error line and leaves the finished start as it was, so OwnStarts
        // remains 1.
        bridge.Initialize();

        Assert.Equal(
            ["Log: Initializing...", "Log: Initialization completed in 0 seconds.", "Error: Initialization already started or done!"],
            LinesOf(TestBridge.LoggerName));
        Assert.Equal(1, bridge.OwnStarts);
        Assert.False(bridge.LateInitialized);
    }
}
