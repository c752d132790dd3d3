/*
 * Checks how scenes replace one another: what is torn down, what survives and when the new scene
 * is built. Scenes are registered by index and name with a builder, Boot brings up scene 0, and
 * LoadSceneAsync returns an operation that advances as the host steps. A test watches that
 * operation and then inspects the objects left behind.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Core;

public class SceneLoadTests
{
    sealed class LeavesSomethingBehind : Component
    {
        /// <summary>
        /// Creates an object in the middle of teardown, when the old scene's objects are already
        /// being destroyed and the new one could wrongly receive it.
        /// </summary>
        protected override void OnDestroy() => new GameObject("straggler").AddComponent<LeavesNothing>();
    }

    sealed class LeavesNothing : Component
    {
        /// <summary>
        /// Static, because the test holds no reference to the straggler's component. The count
        /// therefore outlives a world and has to be reset by the test.
        /// </summary>
        public static int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void An_object_made_while_the_old_scene_is_torn_down_goes_with_that_scene()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Menu", _ => GameObject.Create<LeavesSomethingBehind>("menu"));
        host.World.Scenes.Register(1, "Game", _ => new GameObject("board"));
        host.Boot();

        var load = host.World.Scenes.LoadSceneAsync(1)!;
        host.StepUntil(() => load.IsDone);
        // Reset after the load has finished, so that just the three frames in the new scene count.
        LeavesNothing.Updates = 0;
        host.Step(3);

        Assert.Null(GameObject.Find("straggler"));
        Assert.Equal(0, LeavesNothing.Updates);
        Assert.Equal(new[] { "board" }, load.Scene!.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_held_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var host = new HeadlessHost();
        var populated = 0;
        var changes = new List<(string From, string To)>();
        host.World.Scenes.Register(0, "Splash", _ => { });
        host.World.Scenes.Register(1, "Game", _ => { populated++; new GameObject("board"); });
        host.Boot();
        // Attached after Boot, so the list holds the change from Splash to Game and not the
        // arrival of the first scene.
        host.World.Scenes.ActiveSceneChanged += (from, to) => changes.Add((from.Name, to.Name));

        var load = host.World.Scenes.LoadSceneAsync("Game")!;
        load.AllowSceneActivation = false;
        // Far more frames than the load needs, which shows that it is held and not merely slow.
        // The builder has not run at this point.
        host.Step(30);

        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal(0, populated);
        Assert.Equal("Splash", host.World.Scenes.ActiveScene.Name);

        var completed = 0;
        load.Completed += _ => completed++;
        load.AllowSceneActivation = true;
        // One step is enough to build the scene, make it active and raise Completed once.
        host.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(1, populated);
        Assert.Equal("Game", load.Scene!.Name);
        Assert.Equal(new[] { ("Splash", "Game") }, changes);
        Assert.NotNull(GameObject.Find("board"));
    }

    [Fact]
    public void A_child_taken_off_a_kept_object_stays_in_the_kept_scene()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Menu", _ => { });
        host.World.Scenes.Register(1, "Game", _ => { });
        host.Boot();
        var keeper = new GameObject("keeper");
        var child = new GameObject("child");
        child.Transform.SetParent(keeper.Transform);
        keeper.DontDestroyOnLoad();

        // Detached after the keeper moved to the persistent scene, so the child becomes a root
        // there. If it went back to Menu instead, the load below would destroy it.
        child.Transform.SetParent(null);
        var load = host.World.Scenes.LoadSceneAsync(1)!;
        host.StepUntil(() => load.IsDone);

        Assert.False(child.IsDestroyed);
        Assert.Same(host.World.Scenes.PersistentScene, child.Scene);
        Assert.Contains(child, host.World.Scenes.PersistentScene.RootObjects);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_an_error()
    {
        using var host = new HeadlessHost();
        // Index 7 was not registered. The refusal is a null result plus a log entry, not an
        // exception, so callers have to check for null.
        Assert.Null(host.World.Scenes.LoadSceneAsync(7));
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("not in the build"));
    }
}
