/*
 * Drives the start of a service from Initialize to its end and checks the state, the failure
 * reason, the waiters and the exact log lines. TestService listens on the shared initialization
 * timeout and then waits, so each test decides whether Report or the clock ends the start. Time
 * moves only through Host, which makes limits such as 10 seconds and messages such as "It took 4
 * seconds" exact. Waiters added before Initialize are held back, and their order against the log
 * lines is part of what is checked.
 */
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Tests.Framework;

public class ServiceStartTests : FrameworkTest
{
    /// <summary>
    /// TestService names its logger after its own type, so these names select the lines of one
    /// service in LinesOf.
    /// </summary>
    const string First = nameof(FirstTestService);
    const string Second = nameof(SecondTestService);

    [Fact]
    public void A_service_that_starts_listening_after_the_shared_window_closed_times_out_at_once()
    {
        var first = FirstTestService.Instance;
        var second = SecondTestService.Instance;
        first.Initialize();
        // Moves real time to exactly the 10-second limit; the zero-length step then runs a frame
        // without adding game time, so the timeout has to be measured in real time.
        Host.AdvanceRealTime(10);
        Host.Step(0f);
        Assert.Equal(InitializationResult.FailedToInitialize, first.State.Value);
        Assert.Equal("Error: Initialization failed with reason: Timeout. It took 10 seconds.", LinesOf(First).Last());
        Host.RunFor(2);
        Assert.Equal(FailureReason.Timeout, first.FailureReason);

        var ready = new List<InitializationResult>();
        // Added before Initialize, because the second start fails inside that call and the waiter
        // must already be in place to see it.
        second.WhenReady(ready.Add);
        second.Initialize();

        Assert.Equal([InitializationResult.FailedToInitialize], ready);
        Assert.Equal(FailureReason.Timeout, second.FailureReason);
        // The window belongs to the context and not to the service: it is already closed, so the
        // second start is logged and fails after 0 seconds instead of getting 10 of its own.
        Assert.Equal(["Log: Initializing...", "Error: Initialization failed with reason: Timeout. It took 0 seconds."], LinesOf(Second));
    }

    [Fact]
    public void The_shared_window_is_counted_from_its_first_listener()
    {
        var first = FirstTestService.Instance;
        var second = SecondTestService.Instance;
        first.Initialize();
        Host.RunFor(6);
        // Joins 6 seconds into the window, which leaves this service about 4 seconds.
        second.Initialize();

        // 6 + 3.9 = 9.9 seconds is just inside the window and 9.9 + 0.2 = 10.1 just past it. Both
        // services then fail together, though the second has waited only 4.1 seconds.
        Host.RunFor(3.9);
        Assert.Equal(InitializationResult.Initializing, second.State.Value);
        Host.RunFor(0.2);

        Assert.Equal(InitializationResult.FailedToInitialize, first.State.Value);
        Assert.Equal(InitializationResult.FailedToInitialize, second.State.Value);
        Assert.True(TimeoutManager.Instance!.HasTimedOut(TimeoutManager.InitializationContext));
    }

    [Fact]
    public void Without_abort_a_timeout_only_records_its_reason_and_the_start_can_still_succeed()
    {
        var service = FirstTestService.Instance;
        // Must be set before Initialize, which passes the flag on to StartTimeout.
        service.Abort = false;
        service.Initialize();

        Host.RunFor(10.5);

        // Past 10 seconds the reason is Timeout, yet the state is still Initializing and no error
        // line was written, so a reason alone does not mean that the start failed.
        Assert.Equal(InitializationResult.Initializing, service.State.Value);
        Assert.Equal(FailureReason.Timeout, service.FailureReason);
        Assert.Equal(["Log: Initializing..."], LinesOf(First));
        service.Report(InitializationResult.Initialized);
        Assert.True(service.Ready);
    }

    [Fact]
    public void A_start_that_ends_in_time_is_left_alone_by_the_timeout()
    {
        var service = FirstTestService.Instance;
        service.Initialize();
        // Report stops the listening at 4 seconds. The 8 seconds run afterwards reach 12, past the
        // limit, and would show a timeout that was still attached.
        Host.AdvanceRealTime(4);
        service.Report(InitializationResult.Initialized);

        Host.RunFor(8);

        Assert.True(service.Ready);
        Assert.Equal(FailureReason.Unknown, service.FailureReason);
        Assert.Equal(["Log: Initializing...", "Log: Initialization completed in 4 seconds."], LinesOf(First));
    }

    [Fact]
    public void A_timed_out_service_that_later_succeeds_calls_its_initialized_waiters_but_its_ready_waiters_only_once()
    {
        var service = FirstTestService.Instance;
        var ready = new List<InitializationResult>();
        var initialized = 0;
        service.WhenReady(ready.Add);
        service.WhenInitialized(() => initialized++);
        service.Initialize();
        // The timeout ends the start as failed, which uses up the ready waiter but leaves the
        // initialized waiter pending.
        Host.RunFor(10.5);

        service.Report(InitializationResult.Initialized);

        // The late success changes the state and calls the initialized waiter, while the ready
        // list keeps its single failure: ready means the first end of the start, whatever its
        // result.
        Assert.Equal([InitializationResult.FailedToInitialize], ready);
        Assert.Equal(1, initialized);
        Assert.Equal(InitializationResult.Initialized, service.State.Value);
    }

    [Fact]
    public void Deferred_calls_are_announced_and_run_in_order_after_the_start()
    {
        var service = FirstTestService.Instance;
        var calls = new List<string>();
        service.WhenInitialized(() => calls.Add("SendCustom"), "SendCustom");
        // An empty name still queues the call in its place but writes neither the warning nor the
        // invoked line.
        service.WhenInitialized(() => calls.Add("unnamed"), "");
        service.WhenInitialized(() => calls.Add("SetUserId"), "SetUserId");
        service.Initialize();
        // A failure must not run or drop the queued calls; the list is still empty here and all
        // three run on the later success.
        service.Report(InitializationResult.FailedToInitialize);
        Assert.Empty(calls);

        service.Report(InitializationResult.Initialized);
        // The service is initialized by now, so the call runs at once and its name is never
        // logged.
        service.WhenInitialized(() => calls.Add("now"), "Now");

        Assert.Equal(["SendCustom", "unnamed", "SetUserId", "now"], calls);
        // The warnings come first because they are written when the call is queued, before
        // Initialize. ThirdParty is the reason that TestService.Report sets for a failure.
        Assert.Equal(
            ["Warning: SendCustom will be invoked after successful initialization",
             "Warning: SetUserId will be invoked after successful initialization",
             "Log: Initializing...",
             "Error: Initialization failed with reason: ThirdParty. It took 0 seconds.",
             "Log: Initialization completed in 0 seconds.",
             "Log: SendCustom invoked after successful initialization",
             "Log: SetUserId invoked after successful initialization"],
            LinesOf(First));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_start_is_refused(bool ended)
    {
        var service = FirstTestService.Instance;
        service.Initialize();
        // Covers both refusals: with false the first start is still running, with true it has
        // already succeeded.
        if (ended) service.Report(InitializationResult.Initialized);
        var state = service.State.Value;

        service.Initialize();

        Assert.Equal("Error: Initialization already started or done!", LinesOf(First).Last());
        Assert.Equal(state, service.State.Value);
    }

    [Fact]
    public void A_service_reaches_its_module_and_the_modules_configuration()
    {
        // The configuration is packed before the first use of the module, so that ModuleConfig has
        // something to find.
        PackConfig(new TestModuleConfig());

        FirstTestService.Instance.RegisterToModule();

        Assert.True(FirstTestService.Instance.Registered);
        Assert.Same(TestModule.Instance, FirstTestService.Module);
        Assert.Same(TestModule.Config, FirstTestService.ModuleConfig);
        // Assert.Same also passes for two nulls, so this line is what proves that a configuration
        // was loaded.
        Assert.NotNull(FirstTestService.ModuleConfig);
    }
}
