using Scribbin.Framework.Events;

namespace Scribbin.Tests.Framework;

public class SubjectAndGameEventTests
{
    sealed record Name(string Text);

    [Fact]
    public void A_subscriber_hears_the_current_value_at_once_and_then_only_real_changes()
    {
        var subject = new Subject<int>(3);
        var heard = new List<(bool, int)>();

        subject.Subscribe((init, value) => heard.Add((init, value)));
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
        Subject<int>.SubscriptionCallback a = (init, _) => { if (!init) heard.Add("a"); };
        Subject<int>.SubscriptionCallback b = (init, _) => { if (!init) heard.Add("b"); };
        subject.Subscribe(a);
        subject.Subscribe(b);
        subject.Subscribe(a);

        subject.Value = 1;
        Assert.Equal(["a", "b", "a"], heard);
        heard.Clear();
        subject.Unsubscribe(a);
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
        subject.Value = new Name("a");

        Assert.Equal([new Name("a")], heard);
        Assert.Same(firstObject, subject.Value);
    }

    [Fact]
    public void A_raise_calls_a_snapshot_and_a_failing_subscriber_stops_it_for_the_caller_to_see()
    {
        var subject = new Subject<int>(0);
        var heard = new List<string>();
        var lateAdded = false;
        subject.Subscribe((init, _) =>
        {
            if (init || lateAdded) return;
            lateAdded = true;
            subject.Subscribe((lateInit, v) => { if (!lateInit) heard.Add("late " + v); });
        });
        subject.Subscribe((init, v) => { if (!init && v == 2) throw new InvalidOperationException("boom"); });
        subject.Subscribe((init, v) => { if (!init) heard.Add("last " + v); });

        subject.Value = 1;
        Assert.Equal(["last 1"], heard);
        heard.Clear();
        Assert.Throws<InvalidOperationException>(() => subject.Value = 2);

        Assert.Empty(heard);
        Assert.Equal(2, subject.Value);
    }

    [Fact]
    public void Subscribing_from_many_threads_at_once_loses_no_subscriber()
    {
        var subject = new Subject<int>(0);
        var calls = 0;
        Parallel.For(0, 400, _ => subject.Subscribe((init, _) => { if (!init) Interlocked.Increment(ref calls); }));

        subject.Value = 1;

        Assert.Equal(400, calls);
    }

    [Fact]
    public void A_game_event_calls_its_subscribers_in_order_and_nothing_without_them()
    {
        var gameEvent = new GameEvent();
        gameEvent.Raise();
        var heard = new List<int>();
        gameEvent.Subscribe(() => heard.Add(1));
        gameEvent.Subscribe(null);
        gameEvent.Subscribe(() => heard.Add(2));

        gameEvent.Raise();
        gameEvent.Raise();

        Assert.Equal([1, 2, 1, 2], heard);
    }
}
