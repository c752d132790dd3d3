/*
 * Checks when each kind of singleton makes its instance and how it reports the end of its start.
 * Scene singletons are looked up or made on first access, a plain one is built once across
 * threads, and the asynchronous ones and the manager hold back waiters until a result arrives. The
 * nested types pass setResult or the protected manager calls on to the test, which then plays the
 * results in any order. The kinds differ in what a second result does, so a rule proved for one
 * does not carry over to another.
 */
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Singletons;

namespace Scribbin.Tests.Framework;

public class SingletonTests : FrameworkTest
{
    public sealed class Radar : SingletonBehaviour<Radar> { }

    public sealed class Beacon : SingletonBehaviour<Beacon> { }

    public sealed class Lantern : SingletonBehaviour<Lantern> { }

    sealed class Counter : Singleton<Counter>
    {
        public static int Made;
        /// <summary>
        /// The constructor is private, so the base has to create the instance by non-public means.
        /// Interlocked keeps the count right even if several threads were to build one.
        /// </summary>
        Counter() => Interlocked.Increment(ref Made);
    }

    /// <summary>An asynchronous singleton whose start is reported by the test.</summary>
    sealed class Vault : AsyncSingleton<Vault>
    {
        public int Starts;
        /// <summary>
        /// Null until Initialize has run, hence the null-forgiving calls in the tests.
        /// </summary>
        public Action<InitializationResult>? Report;
        protected override void Initialize(Action<InitializationResult> setResult)
        {
            Starts++;
            Report = setResult;
        }
    }

    public sealed class Translator : AsyncSingletonBehaviour<Translator>
    {
        public Action<InitializationResult>? Report;
        protected override void Initialize(Action<InitializationResult> setResult) => Report = setResult;
    }

    public sealed class RewardManager : SingletonManager<RewardManager>
    {
        public override void Initialize() { }
        /// <summary>
        /// Opens the protected manager calls to the test; the empty Initialize leaves every report
        /// to it.
        /// </summary>
        public void Report(InitializationResult result) => SetManagerReady(result);
        public void ReportInitialized() => SetManagerInitialized();
    }

    /// <summary>
    /// The warning is the type name followed by this text, so it must match the logged message
    /// exactly.
    /// </summary>
    const string Destroyed = " has already destroyed, returning null.";

    [Fact]
    public void A_first_access_makes_one_named_object_that_survives_a_scene_change()
    {
        Host.World.Scenes.Register(0, "Splash", _ => { });
        Host.World.Scenes.Register(1, "Game", _ => { });

        var radar = Radar.Instance;
        Host.World.Scenes.LoadSceneAsync(1);
        Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == "Game"));

        Assert.NotNull(radar);
        Assert.Same(radar, Radar.Instance);
        Assert.Equal("[Radar]", radar.GameObject.Name);
        Assert.False(radar.IsDestroyed);
        Assert.Single(GameObject.FindAll<Radar>());
        // Being in the persistent scene is what lets the object outlive the change from one scene
        // to another.
        Assert.Same(Host.World.Scenes.PersistentScene, radar.GameObject.Scene);
    }

    [Fact]
    public void A_component_already_in_the_scene_is_the_instance_and_is_not_moved()
    {
        var placed = new GameObject("placed").AddComponent<Beacon>();

        Assert.Same(placed, Beacon.Instance);
        Assert.Null(GameObject.Find("[Beacon]"));
        // A component found in the scene is used as it stands: no "[Beacon]" object is made, and
        // it stays in its scene, so unlike a made one it is not kept across scene changes.
        Assert.NotSame(Host.World.Scenes.PersistentScene, placed.GameObject.Scene);
    }

    [Fact]
    public void A_first_access_after_quit_gives_nothing_and_warns_once_while_a_type_reached_before_keeps_its_instance()
    {
        var radar = Radar.Instance;
        Host.Quit();

        // Asked twice on purpose: both accesses give null, but the count below allows only one
        // warning.
        Assert.Null(Beacon.Instance);
        Assert.Null(Beacon.Instance);
        Assert.Same(radar, Radar.Instance);
        Assert.Equal(1, Host.Log.Count("Beacon" + Destroyed));
        Assert.Equal(LogKind.Warning, Host.Log.Entries.Single(e => e.Message == "Beacon" + Destroyed).Kind);
        Assert.Null(GameObject.Find("[Beacon]"));
    }

    [Fact]
    public void A_first_access_after_a_component_of_the_type_was_destroyed_gives_nothing()
    {
        // Instance is never read before the destruction, so it is the component's own end that
        // marks the type as destroyed and stops a new object from being made.
        var stray = new GameObject("stray").AddComponent<Lantern>();
        stray.GameObject.Destroy();
        Host.Step();

        Assert.Null(Lantern.Instance);
        Assert.True(Host.Log.Contains("Lantern" + Destroyed));
    }

    [Fact]
    public void A_plain_singleton_is_made_once_even_when_threads_arrive_together()
    {
        // The count is static and so could carry over from elsewhere; it is reset before the
        // threads race for the first access.
        Counter.Made = 0;
        var seen = new Counter[64];
        Parallel.For(0, seen.Length, i => seen[i] = Counter.Instance);

        Assert.Equal(1, Counter.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void An_asynchronous_singleton_keeps_its_first_result_and_runs_its_start_on_every_request()
    {
        var vault = Vault.Instance;
        var ready = new List<InitializationResult>();
        vault.WhenReady(ready.Add);
        Assert.False(Vault.IsReady);

        vault.Initialize();
        // Initialize has no guard here: the second call runs the start again, giving 2 starts,
        // unlike a service, which refuses.
        vault.Initialize();
        vault.Report!(InitializationResult.FailedToInitialize);
        vault.Report!(InitializationResult.Initialized);
        vault.WhenReady(ready.Add);

        Assert.Equal(2, vault.Starts);
        // IsReady is true after a failure, as it means ended and not succeeded. The later success
        // is ignored, so a new waiter still gets FailedToInitialize.
        Assert.True(Vault.IsReady);
        Assert.Equal([InitializationResult.FailedToInitialize, InitializationResult.FailedToInitialize], ready);
    }

    [Fact]
    public void A_scene_singleton_with_a_late_success_stores_it_but_never_calls_its_earlier_initialized_waiters()
    {
        var translator = Translator.Instance!;
        var calls = new List<string>();
        translator.WhenFailedToInitialize(() => calls.Add("failed"));
        translator.WhenInitialized(() => calls.Add("initialized before"));
        Assert.Empty(calls);

        translator.Initialize();
        translator.Report!(InitializationResult.FailedToInitialize);
        // Added while the state is failed, so it is neither called now nor by the success that
        // follows.
        translator.WhenInitialized(() => calls.Add("initialized between"));
        translator.Report!(InitializationResult.Initialized);
        translator.WhenInitialized(() => calls.Add("initialized after"));
        translator.WhenReady(r => calls.Add("ready " + r));

        // The failure calls only "failed". The success replaces the stored state without calling
        // the two older waiters, and callers that come after it are answered at once from the new
        // state.
        Assert.Equal(["failed", "initialized after", "ready Initialized"], calls);
        Assert.Equal(InitializationResult.Initialized, translator.State.Value);
    }

    [Fact]
    public void A_game_manager_raises_ready_and_initialized_once_each_and_late_callers_are_called_at_once()
    {
        var manager = RewardManager.Instance!;
        var calls = new List<string>();
        manager.OnReady += () => calls.Add("ready");
        manager.OnInitialized += () => calls.Add("initialized");

        manager.Report(InitializationResult.FailedToInitialize);
        // Initializing is not an end, and ready was already raised by the failure, so this report
        // adds nothing.
        manager.Report(InitializationResult.Initializing);
        Assert.Equal(["ready"], calls);
        Assert.False(manager.IsInitialized);

        manager.Report(InitializationResult.Initialized);
        manager.ReportInitialized();
        // A plain event does not replay, so this handler is never called; WhenReady and
        // WhenInitialized check the state and call at once.
        manager.OnReady += () => calls.Add("added too late");
        manager.WhenReady(() => calls.Add("late ready"));
        manager.WhenInitialized(() => calls.Add("late initialized"));

        Assert.Equal(["ready", "initialized", "late ready", "late initialized"], calls);
        Assert.True(manager.IsReady && manager.IsInitialized);
        Assert.Equal("[RewardManager]", manager.GameObject.Name);
    }

    [Fact]
    public void A_success_reported_first_marks_the_manager_ready_before_initialized_and_a_repeat_raises_nothing()
    {
        var manager = RewardManager.Instance!;
        var calls = new List<string>();
        // Each handler records the other flag, which fixes the order: ready is raised while
        // IsInitialized is still false, and initialized once IsReady is true.
        manager.OnReady += () => calls.Add("ready " + manager.IsInitialized);
        manager.OnInitialized += () => calls.Add("initialized " + manager.IsReady);

        manager.Report(InitializationResult.Initialized);
        manager.Report(InitializationResult.Initialized);
        // Neither the repeated success nor a late failure raises an event again.
        manager.Report(InitializationResult.FailedToInitialize);

        Assert.Equal(["ready False", "initialized True"], calls);
    }
}
