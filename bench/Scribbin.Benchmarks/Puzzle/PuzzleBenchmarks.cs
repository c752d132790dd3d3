using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Figure;
using Scribbin.Puzzle.Levels;
using Scribbin.Puzzle.Mechanics;

namespace Scribbin.Benchmarks.Puzzle;

/// <summary>
/// The cost of the drawing: one drag event on the busiest shipped figures, from the input system through the surface,
/// the drawer and its strategy to the path drawers; and one whole frame of the test scene while a stroke is drawn.
/// </summary>
[MemoryDiagnoser]
public class PuzzleBenchmarks
{
    // Level 59 has 32 paths; its centre node joins eight of them.
    const int DragLevel = 59;
    // Level 60 has the most paths of all (34).
    const int SceneLevel = 60;

    HeadlessHost _dragHost = null!;
    SingleStrokeDrawer _drawer = null!;
    Vector2 _pathStart;
    Vector2 _nodeScreen;
    Vector2[] _alongPath = null!;
    Vector2[] _aroundNode = null!;
    int _next;

    HeadlessHost _sceneHost = null!;
    SingleStrokeDrawer _sceneDrawer = null!;
    Vector2[] _sceneStroke = null!;

    [Params(false, true)]
    public bool Directional { get; set; }

    [GlobalSetup(Target = nameof(DragAlongAPath))]
    public void SetupDragAlongAPath()
    {
        SetupDrag();
        Press(_pathStart, _alongPath);
    }

    [GlobalSetup(Target = nameof(DragAroundTheBusiestNode))]
    public void SetupDragAroundTheBusiestNode()
    {
        SetupDrag();
        Press(_nodeScreen, _aroundNode);
    }

    void SetupDrag()
    {
        _dragHost = new HeadlessHost();
        LevelTemplate.Register();
        var camera = GameObject.Create<Camera>("Main Camera");
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        var loading = Assets.InstantiateAsync(LevelTemplate.AddressOf(DragLevel));
        _dragHost.StepUntil(() => loading.IsCompleted);
        var drawer = (SingleStrokeDrawer)loading.Result!.GetComponent<PlayableMechanicContainer>()!.Playable!;
        drawer.Config = new ScribbinConfig { EnableDirectionalInput = Directional, InnerGracingRange = 0.2f, OuterGracingRange = 0.45f };
        drawer.Initialize();
        drawer.Prepare();
        drawer.Enable();
        _dragHost.Step();

        var paths = drawer.Shape!.Paths;
        var busiest = drawer.Shape.Nodes.MaxBy(n => paths.Count(p => p.A == n || p.B == n))!;
        var longest = paths.MaxBy(p => p.Length)!;
        // Back and forth over the middle of the longest path: the stroke stays on it.
        _alongPath = Enumerable.Range(0, 64)
            .Select(i => 0.35 + 0.3 * Math.Abs(i / 32.0 - 1.0))
            .Select(t => camera.WorldToScreenPoint(longest.Spline.EvaluatePosition(longest.StartPercent + t * (longest.FinishPercent - longest.StartPercent))))
            .ToArray();
        // Round the busiest node, close enough that every move chooses again among its paths.
        var centre = busiest.Position;
        _aroundNode = Enumerable.Range(0, 64)
            .Select(i => centre + 0.12f * new Vector3(MathF.Cos(i * MathF.Tau / 64), 0f, MathF.Sin(i * MathF.Tau / 64)))
            .Select(camera.WorldToScreenPoint)
            .ToArray();
        _pathStart = camera.WorldToScreenPoint(longest.Spline.EvaluatePosition(longest.StartPercent));
        _nodeScreen = camera.WorldToScreenPoint(centre);
        _drawer = drawer;
    }


    /// <summary>One drag event while the stroke follows a path.</summary>
    [Benchmark]
    public void DragAlongAPath() => Move(_alongPath);

    /// <summary>One drag event near a node of eight paths, where the stroke may still change its path.</summary>
    [Benchmark]
    public void DragAroundTheBusiestNode() => Move(_aroundNode);

    [GlobalCleanup(Targets = new[] { nameof(DragAlongAPath), nameof(DragAroundTheBusiestNode) })]
    public void CleanupDrag() => _dragHost.Dispose();

    [GlobalSetup(Target = nameof(TestSceneFrame))]
    public void SetupScene()
    {
        _sceneHost = new HeadlessHost();
        TestScene.Register(_sceneHost.World.Scenes, SceneLevel);
        _sceneHost.Boot();
        _sceneHost.StepUntil(() => GameObject.FindActive<TestScene>() is not null);
        _sceneHost.Step();
        var drawer = GameObject.FindActive<SingleStrokeDrawer>()!;
        drawer.Config!.EnableDirectionalInput = Directional;
        var camera = Camera.Main!;
        var first = drawer.Shape!.Paths[0];
        _sceneStroke = Enumerable.Range(0, 64)
            .Select(i => 0.2 + 0.6 * Math.Abs(i / 32.0 - 1.0))
            .Select(t => camera.WorldToScreenPoint(first.Spline.EvaluatePosition(first.APercent + t * (first.BPercent - first.APercent))))
            .ToArray();
        _sceneHost.PointerDown(camera.WorldToScreenPoint(first.A.Position));
        _sceneHost.Step();
        for (var i = 0; i < 256; i++) TestSceneFrame();
        if (drawer.DrawMode == SingleStrokeDrawer.Mode.RejectInput)
            throw new InvalidOperationException("The benchmark stroke in the test scene ended.");
        _sceneDrawer = drawer;
    }


    /// <summary>A whole frame of the test scene on the largest figure, the finger moving along a path.</summary>
    [Benchmark]
    public void TestSceneFrame()
    {
        _sceneHost.PointerMove(_sceneStroke[_next++ & 63]);
        _sceneHost.Step();
    }

    [GlobalCleanup(Target = nameof(TestSceneFrame))]
    public void CleanupScene()
    {
        if (_sceneDrawer.DrawMode == SingleStrokeDrawer.Mode.RejectInput) Console.WriteLine("// the test scene's stroke ended during the run");
        _sceneHost.Dispose();
    }

    /// <summary>Presses and runs the loop of moves many times over; the stroke must still be live, or the benchmark would time ignored events.</summary>
    void Press(Vector2 at, Vector2[] moves)
    {
        var input = _dragHost.World.Input;
        input.PointerDown(at);
        input.DeliverEvents();
        for (var i = 0; i < 4096; i++) Move(moves);
        if (_drawer.DrawMode == SingleStrokeDrawer.Mode.RejectInput || _drawer.Traversed.Count > 0)
            throw new InvalidOperationException($"The benchmark stroke ended or moved on ({_drawer.DrawMode}, {_drawer.Traversed.Count} traced).");
        Console.WriteLine($"// stroke state after warm-up: {_drawer.DrawMode} on {_drawer.CurrentDrawer?.Path.Id}");
    }

    void Move(Vector2[] points)
    {
        var input = _dragHost.World.Input;
        input.PointerMove(points[_next++ & 63]);
        input.DeliverEvents();
    }
}
