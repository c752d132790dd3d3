/*
 * Drives TimeoutManager through the headless host's real time and checks which callbacks it
 * raises, when and how often. A test registers callbacks under a context name, moves the clock
 * with At and then reads what was recorded, or asks HasTimedOut. The times given to At are
 * absolute, counted from a clock that starts at zero, so a test passes them in ascending order.
 */
using Scribbin.Engine;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Tests.Framework;

public class TimeoutManagerTests : FrameworkTest
{
    /// <summary>
    /// Keeps the real time of each call, so that one list proves both how often and at which moment
    /// the callback ran.
    /// </summary>
    sealed class Listener
    {
        public List<double> Calls { get; } = new();
        public void OnTimeout() => Calls.Add(Time.RealtimeSinceStartup);
    }

    static TimeoutManager Manager => TimeoutManager.Instance!;

    /// <summary>Moves real time to exactly <paramref name="seconds"/> and runs a frame there.</summary>
    void At(double seconds)
    {
        // The host takes a difference, so At(4) followed by At(9.99) advances by 5.99. The frame
        // after it has zero length and leaves the clock on the exact value.
        Host.AdvanceRealTime(seconds - Host.RealTime.Seconds);
        Host.Step(0f);
    }

    [Fact]
    public void A_first_listener_opens_a_ten_second_window_and_an_equal_callback_is_kept_once()
    {
        var listener = new Listener();
        Manager.StartListeningForTimeout("Geo", listener.OnTimeout);
        At(4);
        // This is a new delegate, but equal to the first by target and method. It neither adds a
        // second call nor moves the end of the window from 10 to 14.
        Manager.StartListeningForTimeout("Geo", listener.OnTimeout);

        At(9.99);
        Assert.Empty(listener.Calls);
        At(10);
        At(30);

        Assert.Equal([10.0], listener.Calls);
        Assert.True(Manager.HasTimedOut("Geo"));
    }

    [Fact]
    public void A_listener_of_a_timed_out_context_is_called_at_once_and_not_kept()
    {
        Manager.CreateContext("Privacy", 1);
        At(1);
        var listener = new Listener();

        Manager.StartListeningForTimeout("Privacy", listener.OnTimeout);
        Assert.Single(listener.Calls);
        // Arms the context again. Had the listener been kept after its immediate call, the raise
        // at 2 would call it a second time.
        Manager.CreateContext("Privacy", 1);
        At(2);

        Assert.Single(listener.Calls);
        Assert.True(Manager.HasTimedOut("Privacy"));
    }

    [Fact]
    public void A_callback_that_stops_listening_is_not_called_and_the_context_still_times_out()
    {
        var stays = new Listener();
        var leaves = new Listener();
        Manager.StartListeningForTimeout("Banner", stays.OnTimeout);
        Manager.StartListeningForTimeout("Banner", leaves.OnTimeout);
        Manager.StopListeningForTimeout("Banner", leaves.OnTimeout);
        // A name without a context has to be accepted without an exception.
        Manager.StopListeningForTimeout("Nobody", leaves.OnTimeout);

        At(10);

        Assert.Empty(leaves.Calls);
        Assert.Single(stays.Calls);
    }

    [Fact]
    public void A_context_created_again_is_raised_by_each_wait_and_each_listener_is_called_once()
    {
        var early = new Listener();
        var afterReset = new Listener();
        Manager.CreateContext("Geo", 7);
        Manager.StartListeningForTimeout("Geo", early.OnTimeout);
        At(3);
        // Two waits now run side by side, one ending at 0 + 7 = 7 and the other at 3 + 7 = 10.
        Manager.CreateContext("Geo", 7);
        Assert.False(Manager.HasTimedOut("Geo"));

        At(7);
        Assert.Equal([7.0], early.Calls);
        // Clears the timed-out state, without which the next listener would be called at once. Its
        // call at 10 then comes from the second wait; a fresh ten-second window would end at 17.
        Manager.ResetTimeout("Geo");
        Manager.StartListeningForTimeout("Geo", afterReset.OnTimeout);
        At(9.9);
        Assert.Empty(afterReset.Calls);
        At(10);

        Assert.Equal([7.0], early.Calls);
        Assert.Equal([10.0], afterReset.Calls);
    }

    [Fact]
    public void A_listener_that_joins_a_context_armed_again_during_its_raise_waits_for_the_next_raise()
    {
        var calls = new List<string>();
        void Second() => calls.Add("second");
        Manager.StartListeningForTimeout("Retry", () =>
        {
            calls.Add("first");
            // The new wait ends the timed-out state while the raise is still running, so Second is
            // kept for 10 + 2 = 12 instead of being called on the spot.
            Manager.CreateContext("Retry", 2);
            Manager.StartListeningForTimeout("Retry", Second);
        });

        At(10);
        Assert.Equal(["first"], calls);
        Assert.False(Manager.HasTimedOut("Retry"));
        At(12);

        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Waits_count_real_time_while_the_game_time_stands_still()
    {
        Time.TimeScale = 0;
        var listener = new Listener();
        Manager.StartListeningForTimeout(TimeoutManager.InitializationContext, listener.OnTimeout);

        Host.RunFor(10.1);

        Assert.Single(listener.Calls);
        Assert.Equal(0, Time.GameTime);
    }

    [Fact]
    public void Unknown_names_are_not_timed_out_and_resetting_them_does_nothing()
    {
        Manager.ResetTimeout("Unknown");
        Assert.False(Manager.HasTimedOut("Unknown"));
        // Eleven seconds outlast the ten-second window, so a context opened by the reset would
        // show up as timed out here.
        Host.RunFor(11);
        Assert.False(Manager.HasTimedOut("Unknown"));
        Assert.Equal("[TimeoutManager]", Manager.GameObject.Name);
    }

    [Fact]
    public void A_failing_listener_stops_the_raise_and_every_listener_stays_for_the_next_one()
    {
        var calls = new List<string>();
        var failures = 1;
        Manager.StartListeningForTimeout("Fast", () =>
        {
            calls.Add("first");
            // Throws on the first call only: 1 > 0 throws and leaves 0, then 0 > 0 is false.
            if (failures-- > 0) throw new InvalidOperationException("listener failed");
        });
        Manager.StartListeningForTimeout("Fast", () => calls.Add("second"));

        At(10);
        Assert.Equal(["first"], calls);
        Assert.True(Manager.HasTimedOut("Fast"));
        Assert.Contains(Host.Log.Entries, e => e.Kind == LogKind.Exception);
        // Both listeners are still registered because the exception cut the first raise short, so
        // the raise at 10 + 1 = 11 calls them in order.
        Manager.CreateContext("Fast", 1);
        At(11);

        Assert.Equal(["first", "first", "second"], calls);
    }
}
