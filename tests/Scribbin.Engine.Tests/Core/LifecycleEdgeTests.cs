/*
 * Records the order of component callbacks while hooks activate, move, add or destroy objects in
 * the middle of delivery. Probe writes each callback to a journal and then runs a hook, and Ticker
 * counts the steps of an endless routine. Most tests build objects under an inactive parent or on
 * an inactive object, attach journal and hooks, and only then activate, so that Awake is recorded
 * too. The expected journals are exact, so an extra, missing or reordered callback fails the test.
 */
using System.Collections;

namespace Scribbin.Engine.Tests.Core;

/// <summary>The life cycle when callbacks change the hierarchy while the world is still delivering them.</summary>
public class LifecycleEdgeTests
{
    sealed class Probe : Component
    {
        /// <summary>The journal the next probe made writes to, for probes whose Awake comes as they are added.</summary>
        public static List<string>? NextJournal;

        /// <summary>
        /// Read once, while the probe is constructed, so NextJournal must be set before the
        /// component is added. With no journal waiting, the probe gets a list of its own and its
        /// entries stay out of the shared one.
        /// </summary>
        public List<string> Journal { get; set; } = NextJournal ?? new();
        public string Label { get; set; } = "p";
        public Action? WhenAwake { get; set; }
        public Action? WhenEnabled { get; set; }
        public Action? WhenDisabled { get; set; }
        public Action? WhenUpdated { get; set; }

        void Note(string what) => Journal.Add($"{Label}.{what}");

        /// <summary>
        /// The note comes before the hook, here and in the other callbacks, so whatever the hook
        /// sets off appears after the callback that caused it.
        /// </summary>
        protected override void Awake()
        {
            Note("Awake");
            WhenAwake?.Invoke();
        }

        protected override void OnEnable()
        {
            Note("OnEnable");
            WhenEnabled?.Invoke();
        }

        protected override void OnDisable()
        {
            Note("OnDisable");
            WhenDisabled?.Invoke();
        }

        protected override void Start() => Note("Start");

        protected override void Update()
        {
            Note("Update");
            // The hook is cleared before it runs, so it fires for one frame only, and a hook may
            // set a new one for the next frame.
            var once = WhenUpdated;
            WhenUpdated = null;
            once?.Invoke();
        }

        protected override void OnDestroy() => Note("OnDestroy");
    }

    sealed class Ticker : Component
    {
        public int Ticks;

        /// <summary>
        /// Counts before it yields, so the first step shows in Ticks as soon as the routine starts.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Returns an inactive parent with children a and b, in that order, neither of them awake.
    /// Activating the parent is what wakes them, by then with journal and label set.
    /// </summary>
    static (GameObject Parent, Probe First, Probe Second) TwoChildren(List<string> journal)
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        Probe Child(string name)
        {
            var child = new GameObject(name);
            // The child must go under the inactive parent before the probe is added; on an active
            // object the probe would wake at once, without its journal or label.
            child.Transform.SetParent(parent.Transform);
            var probe = child.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Label = name;
            return probe;
        }
        return (parent, Child("a"), Child("b"));
    }

    [Fact]
    public void Deactivating_in_on_enable_stops_the_activation_before_the_rest_of_the_branch_wakes()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (parent, first, second) = TwoChildren(journal);
        // Switches the parent off from inside its own activation, after a is enabled and before b
        // is reached.
        first.WhenEnabled = () => parent.SetActive(false);

        parent.SetActive(true);

        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, journal);
        Assert.False(parent.ActiveSelf);
        journal.Clear();
        first.WhenEnabled = null;
        parent.SetActive(true);
        // a has already woken, so it is only enabled again, while b wakes here for the first time.
        Assert.Equal(new[] { "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);
    }

    [Fact]
    public void Reactivating_in_on_disable_leaves_the_whole_branch_enabled_and_running()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var (parent, first, second) = TwoChildren(journal);
        parent.SetActive(true);
        var ticker = second.GameObject.AddComponent<Ticker>();
        ticker.StartRoutine(ticker.Tick());
        host.Step();
        journal.Clear();

        // Turns the parent back on from inside its own deactivation. The hook removes itself
        // first; otherwise the plain deactivation at the end of the test would be undone as well.
        first.WhenDisabled = () =>
        {
            first.WhenDisabled = null;
            parent.SetActive(true);
        };
        parent.SetActive(false);

        Assert.True(parent.ActiveSelf);
        // b has no entry: the deactivation was overturned before it got that far, so b stayed
        // enabled throughout.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, journal);
        var ticks = ticker.Ticks;
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Update", "b.Update" }, journal);
        // Exactly one more tick shows that the routine on b was neither stopped nor started a
        // second time.
        Assert.Equal(ticks + 1, ticker.Ticks);

        journal.Clear();
        parent.SetActive(false);
        // A later deactivation must still reach both children, which shows that the interrupted
        // one left no wrong state behind.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable" }, journal);
    }

    [Fact]
    public void A_component_added_during_update_wakes_at_once_and_starts_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var maker = GameObject.Create<Probe>("maker");
        maker.Journal = journal;
        host.Step();
        journal.Clear();

        maker.WhenUpdated = () =>
        {
            // Awake runs inside AddComponent, too early to assign Journal afterwards. The static
            // is cleared straight after, so that later probes do not write here.
            Probe.NextJournal = journal;
            maker.GameObject.AddComponent<Probe>();
            Probe.NextJournal = null;
        };
        host.Step();
        Assert.Equal(new[] { "p.Update", "p.Awake", "p.OnEnable" }, journal);

        journal.Clear();
        host.Step();
        // The new probe missed the update of the frame it was added in. In the next frame its
        // Start comes before either Update; both probes carry the label p, so the two updates look
        // alike.
        Assert.Equal(new[] { "p.Start", "p.Update", "p.Update" }, journal);
    }

    [Fact]
    public void Destroying_in_awake_lets_the_object_finish_waking_and_ends_it_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var self = new GameObject("self");
        self.SetActive(false);
        var probe = self.AddComponent<Probe>();
        probe.Journal = journal;
        // Asks for destruction while the object is still waking. Destruction waits for the end of
        // the frame, so OnEnable, Start and one Update still come before OnDisable and OnDestroy.
        probe.WhenAwake = () => self.Destroy();

        self.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        Assert.False(self.IsDestroyed);
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.True(self.IsDestroyed);
    }

    [Fact]
    public void Reparenting_between_active_and_inactive_parents_disables_and_enables_the_branch_and_ends_its_routines()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var awake = new GameObject("awake");
        var asleep = new GameObject("asleep");
        asleep.SetActive(false);
        var child = new GameObject("child");
        // The child is active itself but sits under an inactive parent, so the probe stays asleep
        // until the move below.
        child.Transform.SetParent(asleep.Transform);
        var probe = child.AddComponent<Probe>();
        probe.Journal = journal;
        var ticker = child.AddComponent<Ticker>();

        child.Transform.SetParent(awake.Transform);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        var routine = ticker.StartRoutine(ticker.Tick());
        Assert.True(routine.IsRunning);

        child.Transform.SetParent(asleep.Transform);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable" }, journal);
        // Moving under an inactive parent ends the routine just as deactivating the object would.
        Assert.False(routine.IsRunning);

        // Without a parent only the child's own active flag counts, and that was never switched
        // off.
        child.Transform.SetParent(null);
        Assert.Equal("p.OnEnable", journal[^1]);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void A_routine_started_in_on_enable_runs_its_first_step_and_then_once_a_frame()
    {
        using var host = new HeadlessHost();
        var thing = new GameObject("thing");
        thing.SetActive(false);
        var ticker = thing.AddComponent<Ticker>();
        var probe = thing.AddComponent<Probe>();
        Routine? routine = null;
        // Runs on each enable, so routine refers to the newest one after the object is switched
        // off and on.
        probe.WhenEnabled = () => routine = ticker.StartRoutine(ticker.Tick());

        thing.SetActive(true);
        Assert.Equal(1, ticker.Ticks);
        host.Step();
        Assert.Equal(2, ticker.Ticks);

        thing.SetActive(false);
        Assert.False(routine!.IsRunning);
        thing.SetActive(true);
        Assert.True(routine.IsRunning);
        host.Step();
        // The count is one at the first enable, one for the step, one at the second enable and one
        // for the last step. The first routine adds nothing after it was stopped.
        Assert.Equal(4, ticker.Ticks);
    }

    [Fact]
    public void A_template_copied_while_a_scene_is_populated_wakes_with_the_scene_once_it_stands()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var card = new Template("card", root =>
        {
            var probe = root.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Label = "card";
        });
        host.World.Scenes.Register(0, "Table", _ =>
        {
            var table = new GameObject("table").AddComponent<Probe>();
            table.Journal = journal;
            table.Label = "table";
            GameObject.Instantiate(card, table.Transform);
            // Entered first in the journal, which proves that neither the table nor the copied
            // card woke while the scene was being filled. Afterwards the parent wakes before its
            // child.
            journal.Add("populated");
        });
        host.Boot();
        Assert.Equal(new[] { "populated", "table.Awake", "table.OnEnable", "card.Awake", "card.OnEnable" }, journal);
    }

    [Fact]
    public void A_template_that_throws_while_built_leaves_no_half_built_copy_to_wake_later()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var broken = new Template("broken", root =>
        {
            root.AddComponent<Probe>().Journal = journal;
            throw new InvalidOperationException("half built");
        });

        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(broken));
        // A second, working template shows that the failed build does not block later ones. Its
        // probe writes to a list of its own, so the shared journal stays empty unless the broken
        // copy wakes.
        GameObject.Instantiate(new Template("sound", root => root.AddComponent<Probe>()));
        host.Step();

        Assert.Empty(journal);
        Assert.Null(GameObject.Find("broken"));
        Assert.NotNull(GameObject.Find("sound"));
    }

    [Fact]
    public void The_destroy_token_of_a_component_that_never_woke_is_cancelled_when_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var thing = new GameObject("asleep");
        thing.SetActive(false);
        var probe = thing.AddComponent<Probe>();
        // The token is taken while the component has never been awake, so its cancellation cannot
        // depend on the component having gone through Awake.
        var token = probe.DestroyCancellationToken;
        var other = thing.AddComponent<Probe>();
        var otherToken = other.DestroyCancellationToken;

        // Destroying one component cancels only its own token; the other is cancelled when the
        // whole object goes.
        other.Destroy();
        host.Step();
        Assert.True(otherToken.IsCancellationRequested);
        Assert.False(token.IsCancellationRequested);

        thing.Destroy();
        host.Step();
        Assert.True(token.IsCancellationRequested);
    }

    [Fact]
    public void A_routine_that_starts_another_when_it_ends_does_not_break_the_stop_of_all_routines()
    {
        using var host = new HeadlessHost();
        var leaving = GameObject.Create<Ticker>("leaving");
        var staying = GameObject.Create<Ticker>("staying");
        var first = leaving.StartRoutine(leaving.Tick());
        leaving.StartRoutine(leaving.Tick());
        Routine? follow = null;
        // Starts a new routine while the routines of leaving are still being stopped. It belongs
        // to staying, whose object remains active, so it must go on running.
        first.Finished += _ => follow = staying.StartRoutine(staying.Tick());

        leaving.GameObject.SetActive(false);

        Assert.NotNull(follow);
        Assert.True(follow!.IsRunning);
        // An exception that was only logged would not fail the test by itself, so the log is
        // searched for one.
        Assert.DoesNotContain(host.Log.Entries, e => e.Kind == LogKind.Exception);
    }
}
