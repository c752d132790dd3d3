/*
 * Records the names of the events a minimal mechanic raises in one list, which the assertions read
 * for both count and order. The headless host is built first, as a field, because the constructor
 * then creates the mechanic without passing it a world. Tests ask for reports, move game time with
 * RunFor, and switch the object's active state to see what becomes of reports still waiting.
 */
using Scribbin.Engine;
using Scribbin.Puzzle.Mechanics;

namespace Scribbin.Tests.Puzzle;

/// <summary>The mechanic base: its events, and delayed reports kept across the object going inactive.</summary>
public class PlayableMechanicTests : IDisposable
{
    /// <summary>
    /// The wrappers only forward to the base class's raise methods, so the delays, parking and
    /// cancelling seen here are all the base's own behaviour.
    /// </summary>
    sealed class DelayedMechanic : PlayableMechanicBehaviour
    {
        public override void Initialize() { }
        public override void Prepare() { }
        public override void Dispose() { }
        public void Win(float delay) => RaiseSuccess(delay);
        public void Lose(float delay) => RaiseFailure(delay);
        public void WinNow() => RaiseSuccess();
    }

    readonly HeadlessHost _host = new();
    readonly DelayedMechanic _mechanic;
    readonly List<string> _raised = new();

    public PlayableMechanicTests()
    {
        _mechanic = GameObject.Create<DelayedMechanic>("Mechanic");
        _mechanic.Success += () => _raised.Add("Success");
        _mechanic.Failure += () => _raised.Add("Failure");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_delayed_report_comes_after_its_delay_of_game_time_and_waits_while_time_stands_still()
    {
        _mechanic.Win(0.5f);
        _host.RunFor(0.4);
        Assert.Empty(_raised);

        Time.TimeScale = 0f;
        // By now 2.4 seconds have been run against a 0.5 second delay, so silence shows that the
        // delay counts scaled time.
        _host.RunFor(2);
        Assert.Empty(_raised);

        Time.TimeScale = 1f;
        _host.RunFor(0.2);
        Assert.Equal(new[] { "Success" }, _raised);
    }

    [Fact]
    public void A_report_cut_off_by_deactivation_comes_as_soon_as_the_object_is_active_again_and_only_once()
    {
        _mechanic.Win(0.5f);
        _mechanic.Lose(0.5f);
        _host.RunFor(0.2);

        _mechanic.GameObject.SetActive(false);
        _host.RunFor(1);
        Assert.Empty(_raised);

        _mechanic.GameObject.SetActive(true);
        // No frame is stepped after the activation, so both reports must arrive inside SetActive
        // itself, in the order they were asked for.
        Assert.Equal(new[] { "Success", "Failure" }, _raised);

        _mechanic.GameObject.SetActive(false);
        _mechanic.GameObject.SetActive(true);
        _host.RunFor(1);
        Assert.Equal(2, _raised.Count);
    }

    [Fact]
    public void A_report_that_came_is_not_parked_again_by_a_later_deactivation()
    {
        _mechanic.Win(0.1f);
        _host.RunFor(0.3);
        Assert.Single(_raised);

        _mechanic.GameObject.SetActive(false);
        _mechanic.GameObject.SetActive(true);

        Assert.Single(_raised);
    }

    [Fact]
    public void Clearing_cancels_a_waiting_report_and_a_parked_one()
    {
        _mechanic.Win(0.5f);
        _mechanic.Clear();
        _host.RunFor(1);
        Assert.Empty(_raised);

        _mechanic.Lose(0.5f);
        _mechanic.GameObject.SetActive(false);
        _mechanic.Clear();
        _mechanic.GameObject.SetActive(true);
        _host.RunFor(1);
        Assert.Empty(_raised);
    }

    [Fact]
    public void Taking_input_on_and_off_leaves_a_delayed_report_alone()
    {
        _mechanic.Win(0.5f);

        _mechanic.Disable();
        _mechanic.Enable();
        _host.RunFor(0.6);

        Assert.Equal(new[] { "Success" }, _raised);
    }

    [Fact]
    public void A_later_delayed_report_of_the_same_event_keeps_its_own_handle()
    {
        _mechanic.Win(0.2f);
        _mechanic.Win(0.6f);
        // At 0.4 the 0.2 report has come and the 0.6 one still waits. If finishing the first
        // dropped the second's handle, deactivation would not park it and the count would stay at
        // one.
        _host.RunFor(0.4);
        Assert.Single(_raised);

        _mechanic.GameObject.SetActive(false);
        _mechanic.GameObject.SetActive(true);

        Assert.Equal(2, _raised.Count);
    }

    [Fact]
    public void Reports_reach_subscribers_in_order_and_nobody_when_nobody_listens()
    {
        var alone = GameObject.Create<DelayedMechanic>("Alone");
        alone.WinNow();
        Assert.DoesNotContain(_host.Log.Entries, e => e.Kind == LogKind.Exception);

        _mechanic.Success += () => _raised.Add("second");
        Action third = () => _raised.Add("third");
        // Subscribed and removed again before the raise, so "third" must be missing from the list.
        _mechanic.Success += third;
        _mechanic.Success -= third;
        _mechanic.WinNow();

        Assert.Equal(new[] { "Success", "second" }, _raised);
    }
}
