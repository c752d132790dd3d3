/*
 * Pins down the notification rules of Subject and GameEvent: order, duplicates, equality,
 * failures, threads and ownership. A Subject calls a new subscriber at once with init set to true,
 * then again with false for each real change, which is why many handlers here ignore the init
 * call. A GameEvent has no value and only calls on Raise. Subscriptions given an owner component
 * end when it is destroyed, which takes a host step. Tests that need components or the captured
 * log create a HeadlessHost; the others run without one.
 */
using Scribbin.Engine;
using Scribbin.Framework.Events;

namespace Scribbin.Tests.Framework;

public class SubjectAndGameEventTests
{
    /// <summary>
    /// A record, so two separate instances with the same text are equal but not the same object.
    /// </summary>
    sealed record Name(string Text);

    /// <summary>A label that shows a bound value.</summary>
    sealed class ValueLabel : Component
    {
        public List<string> Shown { get; } = new();
        /// <summary>
        /// The "now " prefix tells the first call on subscribing apart from a later change.
        /// </summary>
        public void OnValue(bool init, int value) => Shown.Add((init ? "now " : "") + value);
        public void OnSave() => Shown.Add("saved");
    }

    [Fact]
    public void A_subscriber_hears_the_current_value_at_once_and_then_only_real_changes()
    {
        var subject = new Subject<int>(3);
        var heard = new List<(bool, int)>();

        subject.Subscribe((init, value) => heard.Add((init, value)));
        // Equal to the current 3, so nobody is told; only the change to 1 adds a second entry.
        subject.Value = 3;
        subject.Value = 1;
        int current = subject;

        Assert.Equal([(true, 3), (false, 1)], heard);
        Assert.Equal(1, current);
    }

    [Fact]
    public void Duplicates_are_kept_and_a_removal_drops_the_last_equal_entry()
    {
        var subject = new Subject<int>(0);
        var heard = new List<string>();
        // Kept in variables because Unsubscribe needs an equal delegate; writing the lambda again
        // would create a different one.
        Subject<int>.SubscriptionCallback a = (init, _) => { if (!init) heard.Add("a"); };
        Subject<int>.SubscriptionCallback b = (init, _) => { if (!init) heard.Add("b"); };
        subject.Subscribe(a);
        subject.Subscribe(b);
        subject.Subscribe(a);

        subject.Value = 1;
        Assert.Equal(["a", "b", "a"], heard);
        heard.Clear();
        // The list a, b, a loses its last a and becomes a, b. Removing the first would leave b, a,
        // so the order below tells the two apart.
        subject.Unsubscribe(a);
        // Matches no entry and must change nothing.
        subject.Unsubscribe((_, _) => heard.Add("never subscribed"));
        subject.Value = 2;

        Assert.Equal(["a", "b"], heard);
    }

    [Fact]
    public void An_absent_subscriber_is_ignored_and_equal_reference_values_notify_nobody()
    {
        var subject = new Subject<Name?>(null);
        subject.Subscribe(null);
        var heard = new List<Name?>();
        subject.Subscribe((init, value) => { if (!init) heard.Add(value); });

        subject.Value = null;
        subject.Value = new Name("a");
        var firstObject = subject.Value;
        // Equal to the stored record, so the assignment is dropped entirely: nobody is told, and
        // Value still returns the first object.
        subject.Value = new Name("a");

        Assert.Equal([new Name("a")], heard);
        Assert.Same(firstObject, subject.Value);
    }

    [Fact]
    public void A_raise_calls_a_snapshot_and_a_failing_subscriber_is_logged_while_the_others_still_hear_the_change()
    {
        using var host = new HeadlessHost();
        var subject = new Subject<int>(0);
        var heard = new List<string>();
        var lateAdded = false;
        subject.Subscribe((init, _) =>
        {
            // Adds the late subscriber during the first real change only; without the flag each
            // raise would add another.
            if (init || lateAdded) return;
            lateAdded = true;
            subject.Subscribe((lateInit, v) => { if (!lateInit) heard.Add("late " + v); });
        });
        subject.Subscribe((init, v) => { if (!init && v == 2) throw new InvalidOperationException("boom"); });
        subject.Subscribe((init, v) => { if (!init) heard.Add("last " + v); });

        // The late subscriber joins during this raise, after the snapshot was taken. It gets only
        // its init call, which it ignores, so "last 1" stands alone.
        subject.Value = 1;
        Assert.Equal(["last 1"], heard);
        heard.Clear();
        // The second subscriber throws on 2, yet the ones after it still run, and the late one now
        // hears the change in last place.
        subject.Value = 2;

        Assert.Equal(["last 2", "late 2"], heard);
        Assert.Equal(2, subject.Value);
        Assert.Equal("boom", Assert.Single(host.Log.Entries, e => e.Kind == LogKind.Exception).Exception?.Message);
    }

    [Fact]
    public void A_subscriber_that_throws_when_told_the_current_value_is_logged_and_stays_subscribed()
    {
        using var host = new HeadlessHost();
        var subject = new Subject<int>(5);
        var heard = new List<(bool, int)>();

        subject.Subscribe((init, v) =>
        {
            heard.Add((init, v));
            // Throws only on the init call, so the later 6 proves that the subscription was kept.
            if (init) throw new InvalidOperationException("not ready");
        });
        subject.Value = 6;

        Assert.Equal([(true, 5), (false, 6)], heard);
        Assert.Single(host.Log.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void Subscribing_from_many_threads_at_once_loses_no_subscriber()
    {
        var subject = new Subject<int>(0);
        var calls = 0;
        // Adding to an unguarded list from several threads can lose entries; exactly 400 calls
        // afterwards show that none were lost.
        Parallel.For(0, 400, _ => subject.Subscribe((init, _) => { if (!init) Interlocked.Increment(ref calls); }));

        subject.Value = 1;

        Assert.Equal(400, calls);
    }

    [Fact]
    public void A_game_event_calls_its_subscribers_in_order_and_nothing_without_them()
    {
        var gameEvent = new GameEvent();
        // Raising with no subscribers must be harmless.
        gameEvent.Raise();
        var heard = new List<int>();
        gameEvent.Subscribe(() => heard.Add(1));
        // A null handler is ignored, so it neither fails the raise nor disturbs the order of 1 and
        // 2.
        gameEvent.Subscribe(null);
        gameEvent.Subscribe(() => heard.Add(2));

        gameEvent.Raise();
        gameEvent.Raise();

        Assert.Equal([1, 2, 1, 2], heard);
    }

    [Fact]
    public void A_bound_value_is_shown_at_once_follows_every_change_and_lets_go_when_its_label_is_destroyed()
    {
        using var host = new HeadlessHost();
        var subject = new Subject<int>(3);
        var label = new GameObject("score").AddComponent<ValueLabel>();
        var other = new GameObject("other").AddComponent<ValueLabel>();
        // Passing the label as owner ties this subscription to its lifetime; the returned handle
        // shows later whether it ended.
        var subscription = subject.Subscribe(label.OnValue, label);
        // The same handler subscribed plainly stays when the owned one ends.
        subject.Subscribe(label.OnValue);
        subject.Subscribe(other.OnValue, other);

        subject.Value = 4;
        label.GameObject.Destroy();
        host.Step();
        subject.Value = 5;

        // Two subscriptions give "now 3" and "4" twice each. After the owner is destroyed only the
        // plain one is left, so "5" appears once.
        Assert.Equal(["now 3", "now 3", "4", "4", "5"], label.Shown);
        Assert.Equal(["now 3", "4", "5"], other.Shown);
        Assert.False(subscription.IsActive);
    }

    [Fact]
    public void A_destroyed_owner_binds_nothing_and_a_disposed_binding_hears_no_more()
    {
        using var host = new HeadlessHost();
        var subject = new Subject<int>(1);
        var gone = new GameObject("closed pop-up").AddComponent<ValueLabel>();
        gone.GameObject.Destroy();
        host.Step();
        var label = new GameObject("score").AddComponent<ValueLabel>();

        // The owner is already destroyed, so the handler does not even get the current value, and
        // the returned subscription is inactive from the start.
        var refused = subject.Subscribe(gone.OnValue, gone);
        var binding = subject.Subscribe(label.OnValue, label);
        // Ends the binding while its owner is still alive, so the change to 2 must not reach the
        // label.
        binding.Dispose();
        subject.Value = 2;

        Assert.Empty(gone.Shown);
        Assert.False(refused.IsActive);
        Assert.Equal(["now 1"], label.Shown);
    }

    [Fact]
    public void An_owned_game_event_subscriber_leaves_with_its_owner_and_the_others_stay()
    {
        using var host = new HeadlessHost();
        var save = new GameEvent();
        var screen = new GameObject("settings screen").AddComponent<ValueLabel>();
        var heard = new List<string>();
        save.Subscribe(screen.OnSave, screen);
        save.Subscribe(() => heard.Add("store"));

        save.Raise();
        // Destroys only the component, not its GameObject; that is enough to end the subscription
        // after the step.
        screen.Destroy();
        host.Step();
        save.Raise();

        Assert.Equal(["saved"], screen.Shown);
        Assert.Equal(["store", "store"], heard);
    }
}
