/*
 * Drives TestModule through its start and checks its state, failure reason, log lines and waiters.
 * Initialize checks the configuration, the enabled flag and the connection in that order before
 * the module's own start runs; a module refused for lack of internet starts late once
 * InternetConnectionManager sees the network return. WhenReady waiters hear the first result, good
 * or bad, while WhenInitialized waiters hear success alone. The tests set Outcome before
 * Initialize, and call Report themselves when the own start is to stay open.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Framework;

public class ModuleStartTests : FrameworkTest
{
    const string Offline = "App is offline, will initialize again after being online.";

    /// <summary>
    /// The first six values set the scene and the last six are what must come out. OwnOutcome has
    /// no effect in cases where ExpectedOwnStarts is 0, because the module's own start is not
    /// reached.
    /// </summary>
    public sealed record StartCase(
        bool HasConfig,
        bool Enabled,
        bool InternetRequired,
        bool Online,
        InitializationResult OwnOutcome,
        bool GoesOnlineLater,
        InitializationResult Expected,
        FailureReason ExpectedReason,
        int ExpectedOwnStarts,
        bool ExpectedLate,
        string[] ExpectedLines,
        InitializationResult[] ExpectedStates);

    /// <summary>
    /// Cases with two faults at once pin the order of the checks. "missing configuration" is
    /// offline too, yet fails with InvalidConfig, and "disabled and offline" fails with Disabled;
    /// neither starts late when the network returns. FailureReason.Unknown goes with success, even
    /// in "offline then online again", where NoInternet was the reason before.
    /// </summary>
    static readonly Dictionary<string, StartCase> s_cases = new()
    {
        ["succeeds"] = new(true, true, false, true, InitializationResult.Initialized, false,
            InitializationResult.Initialized, FailureReason.Unknown, 1, false,
            ["Log: Initializing...", "Log: Initialization completed in 0 seconds."],
            [InitializationResult.Initializing, InitializationResult.Initialized]),
        ["own start fails"] = new(true, true, false, true, InitializationResult.FailedToInitialize, false,
            InitializationResult.FailedToInitialize, FailureReason.ThirdParty, 1, false,
            ["Log: Initializing...", "Error: Initialization failed with reason: ThirdParty. It took 0 seconds."],
            [InitializationResult.Initializing, InitializationResult.FailedToInitialize]),
        ["missing configuration"] = new(false, true, true, false, InitializationResult.Initialized, true,
            InitializationResult.FailedToInitialize, FailureReason.InvalidConfig, 0, false,
            ["Error: Initialization failed with reason: InvalidConfig. It took 0 seconds."],
            [InitializationResult.Initializing, InitializationResult.FailedToInitialize]),
        ["disabled"] = new(true, false, false, true, InitializationResult.Initialized, false,
            InitializationResult.FailedToInitialize, FailureReason.Disabled, 0, false,
            ["Error: Initialization failed with reason: Disabled. It took 0 seconds."],
            [InitializationResult.Initializing, InitializationResult.FailedToInitialize]),
        ["disabled and offline"] = new(true, false, true, false, InitializationResult.Initialized, true,
            InitializationResult.FailedToInitialize, FailureReason.Disabled, 0, false,
            ["Error: Initialization failed with reason: Disabled. It took 0 seconds."],
            [InitializationResult.Initializing, InitializationResult.FailedToInitialize]),
        ["internet required and online"] = new(true, true, true, true, InitializationResult.Initialized, false,
            InitializationResult.Initialized, FailureReason.Unknown, 1, false,
            ["Log: Initializing...", "Log: Initialization completed in 0 seconds."],
            [InitializationResult.Initializing, InitializationResult.Initialized]),
        ["offline then online again"] = new(true, true, true, false, InitializationResult.Initialized, true,
            InitializationResult.Initialized, FailureReason.Unknown, 1, true,
            ["Warning: " + Offline, "Error: Initialization failed with reason: NoInternet. It took 0 seconds.",
             "Log: LateInitializing...", "Log: Late Initialization completed in 0 seconds."],
            [InitializationResult.Initializing, InitializationResult.FailedToInitialize, InitializationResult.NotInitialized, InitializationResult.Initializing, InitializationResult.Initialized]),
        ["offline and still offline"] = new(true, true, true, false, InitializationResult.Initialized, false,
            InitializationResult.FailedToInitialize, FailureReason.NoInternet, 0, false,
            ["Warning: " + Offline, "Error: Initialization failed with reason: NoInternet. It took 0 seconds."],
            [InitializationResult.Initializing, InitializationResult.FailedToInitialize]),
    };

    /// <summary>
    /// Hands over only the names, so the test runner shows each case by its name and the test looks
    /// up the record itself.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_runs_its_checks_in_order_and_reports_to_both_kinds_of_waiter(string name)
    {
        var c = s_cases[name];
        if (c.HasConfig) PackConfig(new TestModuleConfig { enabled = c.Enabled, internetRequired = c.InternetRequired });
        // Set before the connection manager is created and the module starts, so both meet the
        // network state of the case.
        Reachability = c.Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        _ = InternetConnectionManager.Instance;
        var module = TestModule.Instance;
        module.Outcome = c.OwnOutcome;
        var ready = new List<InitializationResult>();
        var initialized = 0;
        module.WhenReady(ready.Add);
        module.WhenInitialized(() => initialized++);
        var states = new List<InitializationResult>();
        // The call made while subscribing would add NotInitialized to the list, so only real
        // changes are kept.
        module.State.Subscribe((init, value) => { if (!init) states.Add(value); });

        module.Initialize();
        if (c.GoesOnlineLater)
        {
            Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
            // Running slightly longer than one interval ensures that a poll falls inside the run
            // and notices the new connection.
            Host.RunFor(InternetConnectionManager.PollInterval + 0.1);
        }

        Assert.Equal(c.Expected, module.State.Value);
        Assert.Equal(c.ExpectedReason, module.FailureReason);
        Assert.Equal(c.ExpectedOwnStarts, module.OwnStarts);
        Assert.Equal(c.ExpectedLate, module.LateInitialized);
        Assert.Equal(c.ExpectedLines, LinesOf(TestModule.LoggerName));
        // Even a start refused by its checks passes through Initializing, and a late start through NotInitialized.
        Assert.Equal(c.ExpectedStates, states);
        // A start that was refused for lack of internet is reported as a failure before the late start succeeds.
        var firstResult = c.ExpectedOwnStarts == 0 || c.ExpectedLate ? InitializationResult.FailedToInitialize : c.Expected;
        // The waiter is called once. In "offline then online again" it hears FailedToInitialize
        // and nothing of the late success, which reaches the WhenInitialized waiter checked below.
        Assert.Equal([firstResult], ready);
        Assert.Equal(c.Expected == InitializationResult.Initialized ? 1 : 0, initialized);
        Assert.Equal(c.Expected == InitializationResult.Initialized, module.Ready);
    }

    /// <summary>
    /// The rows leave the module in three states when the second call comes: still initializing for
    /// null, initialized, and failed. Even a failed module cannot be started again by calling
    /// Initialize.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(InitializationResult.Initialized)]
    [InlineData(InitializationResult.FailedToInitialize)]
    public void A_second_start_is_refused_whatever_the_state(InitializationResult? firstOutcome)
    {
        PackConfig(new TestModuleConfig());
        var module = TestModule.Instance;
        module.Outcome = firstOutcome;
        module.Initialize();
        var state = module.State.Value;
        var reason = module.FailureReason;
        // Drops the lines of the first start, so only what the second call writes is compared.
        Host.Log.Clear();

        module.Initialize();

        Assert.Equal(["Error: Initialization already started or done!"], LinesOf(TestModule.LoggerName));
        Assert.Equal(state, module.State.Value);
        Assert.Equal(reason, module.FailureReason);
        Assert.Equal(1, module.OwnStarts);
    }

    [Fact]
    public void Waiters_before_the_end_are_called_once_at_the_end_and_waiters_after_it_at_once()
    {
        PackConfig(new TestModuleConfig());
        var module = TestModule.Instance;
        // With a null Outcome the own start reports nothing, so the module stays in Initializing
        // until the test calls Report.
        module.Outcome = null;
        var calls = new List<string>();
        module.WhenReady(r => calls.Add("ready before: " + r));
        module.WhenInitialized(() => calls.Add("initialized before"));
        Assert.Equal(0, module.InitializationDuration);

        module.Initialize();
        // Subscribed after Initialize, so the first entry is the current state, marked true, and
        // the NotInitialized before it is not seen.
        var states = new List<(bool, InitializationResult)>();
        module.State.Subscribe((init, value) => states.Add((init, value)));
        // The duration is measured in real time, so this step alone accounts for the 1.5 seconds
        // expected below.
        Host.AdvanceRealTime(1.5);
        Assert.Empty(calls);
        Assert.Equal(InitializationResult.Initializing, module.State.Value);

        module.Report(InitializationResult.Initialized);
        module.WhenReady(r => calls.Add("ready after: " + r));
        module.WhenInitialized(() => calls.Add("initialized after"));
        // Repeating the same result must change nothing: no waiter is called again and states
        // gains no third entry.
        module.Report(InitializationResult.Initialized);

        Assert.Equal(["ready before: Initialized", "initialized before", "ready after: Initialized", "initialized after"], calls);
        Assert.Equal([(true, InitializationResult.Initializing), (false, InitializationResult.Initialized)], states);
        Assert.Equal(1.5, module.InitializationDuration, 9);
        Assert.Contains("Log: Initialization completed in 1.5 seconds.", LinesOf(TestModule.LoggerName));
    }

    [Fact]
    public void A_module_that_fails_and_later_reports_success_wakes_only_its_initialized_waiters()
    {
        PackConfig(new TestModuleConfig());
        var module = TestModule.Instance;
        module.Outcome = null;
        var ready = new List<InitializationResult>();
        var initialized = 0;
        module.WhenReady(ready.Add);
        module.WhenInitialized(() => initialized++);
        module.Initialize();

        module.Report(InitializationResult.FailedToInitialize);
        Assert.Equal([InitializationResult.FailedToInitialize], ready);
        Assert.Equal(0, initialized);
        // Joining after the failure does not call this waiter at once; it waits with the earlier
        // one, which brings the count to 2 on success.
        module.WhenInitialized(() => initialized++);
        Host.AdvanceRealTime(2);

        // The WhenReady waiter was used up by the failure and is not called again. The duration is
        // taken anew, so the line says 2 seconds where the failure said 0.
        module.Report(InitializationResult.Initialized);

        Assert.Equal([InitializationResult.FailedToInitialize], ready);
        Assert.Equal(2, initialized);
        Assert.True(module.Ready);
        Assert.Equal(
            ["Log: Initializing...", "Error: Initialization failed with reason: ThirdParty. It took 0 seconds.",
             "Log: Initialization completed in 2 seconds."],
            LinesOf(TestModule.LoggerName));
    }

    [Fact]
    public void A_late_start_that_fails_carries_the_late_prefix_and_keeps_initialized_waiters_waiting()
    {
        PackConfig(new TestModuleConfig { internetRequired = true });
        Reachability = NetworkReachability.NotReachable;
        _ = InternetConnectionManager.Instance;
        var module = TestModule.Instance;
        module.Outcome = InitializationResult.FailedToInitialize;
        var initialized = 0;
        module.WhenInitialized(() => initialized++);
        module.Initialize();
        // Removes the offline warning and the NoInternet failure, leaving only the lines of the
        // late start to compare.
        Host.Log.Clear();

        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host.RunFor(InternetConnectionManager.PollInterval + 0.1);
        // Losing the connection again and letting two more intervals pass must not set off another
        // start, so OwnStarts stays at 1.
        Reachability = NetworkReachability.NotReachable;
        Host.RunFor(InternetConnectionManager.PollInterval * 2);

        Assert.Equal(["Log: LateInitializing...", "Error: Late Initialization failed with reason: ThirdParty. It took 0 seconds."], LinesOf(TestModule.LoggerName));
        Assert.Equal(0, initialized);
        Assert.Equal(1, module.OwnStarts);
        // Tells that the start was a late one, not that it succeeded.
        Assert.True(module.LateInitialized);
    }

    [Fact]
    public void The_load_hook_prepares_the_debugger_in_five_seconds_of_real_time_and_starts_an_auto_module()
    {
        PackConfig(new TestModuleConfig { AutoInitialize = true });
        var debugger = TestModuleDebugger.Instance;

        TestModule.OnLoad();
        Host.RunFor(1);
        // Called one second into the wait that OnLoad began. It must neither finish the wait early
        // nor begin it anew: the debugger is still unready at 4.8 seconds and ready at 5.1,
        // whereas a wait counted from here would last until 6.
        debugger.Initialize();

        Assert.Equal(["Log: Auto Initializing", "Log: Initializing...", "Log: Initialization completed in 0 seconds."], LinesOf(TestModule.LoggerName));
        Assert.True(TestModule.Instance.Ready);
        Host.RunFor(3.8);
        Assert.False(debugger.IsInitialized);
        Host.RunFor(0.3);
        Assert.True(debugger.IsInitialized);
        // Goes on to 6.6 seconds, past the point where a second wait begun by the explicit call
        // would have ended, to show that the debugger stays initialized.
        Host.RunFor(1.5);
        Assert.True(debugger.IsInitialized);
    }

    [Fact]
    public void Without_auto_initialize_the_load_hook_only_prepares_the_debugger()
    {
        PackConfig(new TestModuleConfig());

        TestModule.OnLoad();
        // Just over the five seconds the debugger needs, so it is ready although the module was
        // never started.
        Host.RunFor(5.1);

        Assert.Equal(InitializationResult.NotInitialized, TestModule.Instance.State.Value);
        Assert.Empty(LinesOf(TestModule.LoggerName));
        Assert.True(TestModuleDebugger.Instance.IsInitialized);
    }

    [Fact]
    public void A_missing_configuration_is_looked_for_again_and_a_found_one_is_kept()
    {
        // The empty result must not be remembered, or the asset packed next would not be found.
        Assert.Null(TestModule.Config);
        // AutoInitialize and enabled are the opposite of what a new TestModuleConfig holds, so the
        // checks below fail if those values are not read from the JSON.
        PackConfig(nameof(TestModuleConfig), """{ "AutoInitialize": true, "enabled": false, "internetRequired": true }""");

        var config = TestModule.Config;
        // With the file gone, a second read could not succeed, so getting the same object proves
        // it was kept in memory.
        UnpackConfig(nameof(TestModuleConfig));

        Assert.NotNull(config);
        Assert.Same(config, TestModule.Config);
        Assert.True(config.AutoInitialize);
        Assert.False(config.Enabled);
        Assert.True(config.InternetRequired);
    }
}
