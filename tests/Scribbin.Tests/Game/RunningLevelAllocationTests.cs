using System.Numerics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Mechanics;
using Scribbin.Startup;
using Scribbin.Testing;
using Scribbin.Tests.Analytics;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Game;

/// <summary>
/// What a running level allocates, counted with the runtime's allocation counter on the thread that runs the frame
/// loop, over 600 frames (ten seconds): the program's default run over the shipped content, from the start-up to
/// level 1 with the splash gone and the how-to-play card closed; and the puzzle's test scene.
/// </summary>
public sealed class RunningLevelAllocationTests : IDisposable
{
    const int Frames = 600;
    // The ad module's event work (the banner's poll and refreshes, their revenue events, the first ads' timeouts)
    // lands in a few frames of ten seconds.
    const int TimedWorkFrames = 10;

    readonly TestWorld _world = GameWorld.Build().WithScreen(540, 960).Start();
    readonly ManualMediationScheduler _mediation = new();

    HeadlessHost Host => _world.Host;

    public void Dispose()
    {
        AnalyticsTestEvents.Settle();
        _world.Dispose();
    }

    /// <summary>One frame: the bytes it allocated on this thread and whether it wrote to the log.</summary>
    readonly record struct Frame(long Bytes, bool Logged);

    [Fact]
    public void A_level_that_nobody_touches_allocates_nothing_in_a_frame_that_does_no_timed_work()
    {
        PlayLevelOne();

        AssertQuiet(StepWindows(Quiet));
        Assert.NotEmpty(Host.Renderer.LastFrame.OfType<PolylineCommand>());
    }

    [Fact]
    public void A_finger_held_still_on_the_figure_allocates_nothing_in_a_frame_that_does_no_timed_work()
    {
        var drawer = PlayLevelOne();
        var a = NodeOnScreen(drawer, "A");
        Host.Drag(a, Vector2.Lerp(a, NodeOnScreen(drawer, "B"), 0.4f), steps: 8, release: false);
        Host.RunFor(1.0);
        Assert.NotNull(drawer.CurrentDrawer);
        var drawn = drawer.CurrentDrawer!.DrawnPercent;
        Assert.True(drawn > 0, "The stroke did not start.");

        AssertQuiet(StepWindows(Quiet));

        // The stroke is still held where the finger stopped.
        Assert.NotEqual(SingleStrokeDrawer.Mode.RejectInput, drawer.DrawMode);
        Assert.Equal(drawn, drawer.CurrentDrawer!.DrawnPercent);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_test_scene_allocates_nothing_per_frame(int level)
    {
        TestScene.Register(Host.World.Scenes, level);
        Host.Boot();
        Assert.True(Host.StepUntil(() => GameObject.FindActive<SingleStrokeDrawer>() is not null, maxFrames: 60), "The level never loaded.");
        Host.RunFor(1.0);

        var frames = StepWindows(frames => frames.All(f => f.Bytes == 0));

        Assert.Equal(0, frames.Sum(f => f.Bytes));
        Assert.NotEmpty(Host.Renderer.LastFrame.OfType<PolylineCommand>());
    }

    /// <summary>Starts as the program does for a returning player who agreed to data use, and steps to level 1 in play.</summary>
    SingleStrokeDrawer PlayLevelOne()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        Host.World.Platform.MediationSdk = new MediationSdk(Host.World, _mediation);
        StartupScene.Register(Host.World.Scenes, 0);
        Scribbin.Game.GameScene.Register(Host.World.Scenes, 1);
        Host.Boot(typeof(Scribbin.Game.GameScene).Assembly);
        // The card comes up over the first level once the splash has gone; it takes taps when its transition has ended.
        Assert.True(StepWithMediationUntil(() => _world.Screen.IsShown("Got It") && GameObject.FindActive<SplashScreen>() is null, 3000),
            "The how-to-play card never showed over the level.");
        StepWithMediationUntil(() => false, 60);
        _world.Screen.Tap("Got It");
        Assert.True(StepWithMediationUntil(() => !_world.Screen.IsShown("Got It"), 600), "The how-to-play card did not close.");
        // Warm-up: the screens' transitions end, the banner shows, and the buffers of the frame path reach their size.
        StepWithMediationUntil(() => false, 300);
        return GameObject.FindActive<SingleStrokeDrawer>() ?? throw new InvalidOperationException("Level 1 is not in play.");
    }

    bool StepWithMediationUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(() =>
    {
        _mediation.Advance(HeadlessHost.DefaultDelta);
        return condition();
    }, maxFrames);

    static Vector2 NodeOnScreen(SingleStrokeDrawer drawer, string node) =>
        Camera.Main!.WorldToScreenPoint(drawer.Shape!.Nodes.Single(n => n.Name == node).Position);

    /// <summary>
    /// Steps windows of 600 frames until one passes <paramref name="clean"/>, five at most, and gives the last. For a
    /// while after start-up the runtime's tiered compiler swaps hot methods for faster code, and that shows now and
    /// then as a few kilobytes on this thread in one frame (never with tiered compilation off); an allocation that
    /// the frame work itself makes shows in every window.
    /// </summary>
    Frame[] StepWindows(Func<Frame[], bool> clean)
    {
        var frames = StepFrames();
        for (var window = 1; window < 5 && !clean(frames); window++) frames = StepFrames();
        return frames;
    }

    /// <summary>Steps the frames one by one, counting only what each frame itself allocates.</summary>
    Frame[] StepFrames()
    {
        var frames = new Frame[Frames];
        for (var i = 0; i < frames.Length; i++)
        {
            // The SDK's stand-in answers on its own clock, as the SDK does on its threads; only the frame is counted.
            _mediation.Advance(HeadlessHost.DefaultDelta);
            var lines = _world.Log.Entries.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames[i] = new Frame(bytes, _world.Log.Entries.Count != lines);
        }
        return frames;
    }

    /// <summary>
    /// Nothing allocated in the frames that wrote no log line. The ad module's event work runs in a frame now and
    /// then and logs what it does; it is not frame work, but it must stay rare.
    /// </summary>
    static void AssertQuiet(Frame[] frames)
    {
        var allocating = frames.Select((f, i) => (f, i)).Where(p => !p.f.Logged && p.f.Bytes != 0).Select(p => $"frame {p.i}: {p.f.Bytes} bytes").ToList();
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        Assert.InRange(frames.Count(f => f.Logged), 0, TimedWorkFrames);
    }

    static bool Quiet(Frame[] frames) => frames.All(f => f.Logged || f.Bytes == 0) && frames.Count(f => f.Logged) <= TimedWorkFrames;
}
