/*
 * Checks the order in which a component's callbacks arrive, and which components the lookups
 * return. Recorder turns each callback into a text such as "r.Awake" in a list, and the tests
 * compare that list with the expected sequence. A HeadlessHost is made before any object, and
 * frames advance by hand through it, so a test decides exactly what happens between two frames.
 * Clearing the list between stages lets an assertion cover one stage alone.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Settable so that several recorders can share one list. Entries noted before a swap stay
        /// in the old list, so a test that swaps it must do so before the component wakes.
        /// </summary>
        public List<string> Journal { get; set; } = new();
        public string Label { get; set; } = "r";
        public Action? OnUpdateOnce { get; set; }

        /// <summary>
        /// Reads Label and Journal at the moment of the callback, so both must be set before the
        /// first callback that matters.
        /// </summary>
        void Note(string what) => Journal.Add($"{Label}.{what}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update()
        {
            Note("Update");
            // The action is cleared before it is invoked, so it runs for one Update even if it
            // throws or sets a new action for the next frame.
            var once = OnUpdateOnce;
            OnUpdateOnce = null;
            once?.Invoke();
        }
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
        protected override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
        protected override void OnApplicationQuit() => Note("Quit");
    }

    [Fact]
    public void A_components_life_follows_the_engine_order_through_frames_deactivation_and_destruction()
    {
        using var host = new HeadlessHost();
        var recorder = new GameObject("thing").AddComponent<Recorder>();
        var journal = recorder.Journal;
        // Both entries are there before any Step: adding a component to an active object wakes and
        // enables it at once, while Start waits for the first frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);

        host.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, journal);

        journal.Clear();
        // The step taken while inactive adds nothing, and the return brings OnEnable and Update
        // without a second Awake or Start.
        recorder.GameObject.SetActive(false);
        host.Step();
        recorder.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate" }, journal);

        journal.Clear();
        // These three notices reach the component directly, with no Step in between.
        host.Pause(true);
        host.Focus(false);
        host.Quit();
        Assert.Equal(new[] { "r.Pause(True)", "r.Focus(False)", "r.Quit" }, journal);

        journal.Clear();
        recorder.OnUpdateOnce = () => recorder.GameObject.Destroy();
        host.Step();
        // Destruction waits for the end of the frame: LateUpdate still runs.
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, journal);
        Assert.True(recorder.IsDestroyed);
        Assert.True(recorder.DestroyCancellationToken.IsCancellationRequested);

        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void An_inactive_parent_holds_back_awake_until_it_is_activated_and_children_follow_it()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The parent is inactive, so adding the component does not wake it, and the list can still
        // be swapped before Awake is noted.
        var recorder = child.AddComponent<Recorder>();
        recorder.Journal = journal;
        host.Step();
        Assert.Empty(journal);
        // The child's own active flag was not touched; the inactive parent alone makes this false.
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, journal);

        journal.Clear();
        // Disabling the component, unlike deactivating its object, still gives one OnDisable, and
        // the step that follows brings no Update.
        recorder.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "r.OnDisable" }, journal);
    }

    [Fact]
    public void A_destroyed_object_that_never_woke_gets_no_on_destroy()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var thing = new GameObject("asleep");
        thing.SetActive(false);
        thing.AddComponent<Recorder>().Journal = journal;
        // No Awake has run, so destruction stays silent: neither OnDisable nor OnDestroy is noted,
        // yet the object counts as destroyed after the step.
        thing.Destroy();
        host.Step();
        Assert.Empty(journal);
        Assert.True(thing.IsDestroyed);
    }

    [Fact]
    public void A_template_copy_wakes_only_once_it_stands_whole()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Starts at -1 so that the later check for 0 also proves that the build callback ran.
        int childrenSeenAtAwake = -1;
        var template = new Template("card", root =>
        {
            var first = root.AddComponent<Recorder>();
            first.Journal = journal;
            first.Label = "root";
            var child = new GameObject("face");
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
            var second = child.AddComponent<Recorder>();
            second.Journal = journal;
            second.Label = "face";
            // Holds the number of journal entries at the end of the build, not a number of
            // children. Zero means that no callback fired while the tree was still being put
            // together.
            childrenSeenAtAwake = journal.Count;
        });
        var parent = new GameObject("table");
        var copy = GameObject.Instantiate(template, parent.Transform);

        Assert.Equal(0, childrenSeenAtAwake);
        // The root gets both its callbacks before the child gets any. The labels set during the
        // build already show, because waking came after it.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "face.Awake", "face.OnEnable" }, journal);
        Assert.Equal(parent.Transform, copy.Transform.Parent);
        Assert.Equal("card", copy.Name);
        Assert.NotNull(copy.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void Lookups_find_only_active_components_and_survive_scene_loads_when_kept()
    {
        using var host = new HeadlessHost();
        // Boot loads this scene, which is why a Recorder can be found before the load of scene 1
        // and is gone after it.
        host.World.Scenes.Register(0, "First", _ => new GameObject("scenery").AddComponent<Recorder>());
        host.World.Scenes.Register(1, "Second", _ => { });
        host.Boot();
        var kept = GameObject.Create<Camera>("kept camera");
        kept.GameObject.DontDestroyOnLoad();
        Assert.NotNull(GameObject.FindActive<Recorder>());

        var load = host.World.Scenes.LoadSceneAsync(1)!;
        host.StepUntil(() => load.IsDone);

        Assert.Null(GameObject.FindActive<Recorder>());
        Assert.Same(kept, GameObject.FindActive<Camera>());
        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
        // A disabled component drops out of FindActive although its object stays active; FindAll
        // with includeInactive still returns it.
        kept.Enabled = false;
        Assert.Null(GameObject.FindActive<Camera>());
        Assert.Single(GameObject.FindAll<Camera>(includeInactive: true));
    }
}
