using System.Collections;
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.PlayerServices;
using Scribbin.Puzzle.Effects;
using Scribbin.Puzzle.Figure;
using Scribbin.Puzzle.Mechanics;
using Path = Scribbin.Puzzle.Figure.Path;
using Plane = Scribbin.Engine.Plane;

namespace Scribbin.Puzzle.Drawing;

/// <summary>
/// The mechanic of every level: one attempt at tracing the figure in a single stroke. It takes the pointer from the
/// input surface, hands each event to the stroke strategy the configuration selects, draws the traced stretches
/// through one path drawer per path, plays the hint, and ends the attempt: the figure takes the success or failure
/// colour, <see cref="PlayableMechanicBehaviour.Success"/> or <see cref="PlayableMechanicBehaviour.Failure"/> is
/// raised, with a haptic, a sound and, on failure, a shake.
/// </summary>
public sealed partial class SingleStrokeDrawer : PlayableMechanicBehaviour, IShowHint
{
    /// <summary>The colour property of the tube material that the drawer recolours.</summary>
    public const string ColorPropertyName = "_BaseColor";

    /// <summary>Seconds after a lifted finger (or a failure) before an asked-for hint plays again.</summary>
    public const float HintRestartDelay = 1f;

    /// <summary>The pause that ends every loop of the hint, after its last path.</summary>
    public const float HintLoopPause = 0.5f;

    /// <summary>World units per second at which the hint draws a path.</summary>
    public const double HintDrawSpeed = 2.0;

    /// <summary>
    /// The longest finger move judged at once, as a share of the reach distance: the finger then lands several times
    /// within reach of every node it passes, however fast it moves and whatever the frame rate.
    /// </summary>
    public const float DragStepShare = 0.25f;

    // ---- settings, set with the level template ----

    public ScribbinConfig? Config { get; set; }
    public SplineShape? Shape { get; set; }
    public DrawOverShapeInputSurface? Surface { get; set; }

    /// <summary>Three times this world distance is how far the finger may follow a traced path away from a reached node.</summary>
    public float AllowSwitchThreshold { get; set; }

    /// <summary>World distance from the current path's far node within which the finger counts as reaching it.</summary>
    public float EndpointReachThreshold { get; set; }

    public float OrthographicSize { get; set; }
    public ShakeObjectBehaviour? Shaker { get; set; }

    /// <summary>The hint's route: one character per node name; commas between them are ignored.</summary>
    public string HintPath { get; set; } = "";

    public Color DrawColor { get; set; }
    public Color SuccessColor { get; set; }
    public Color FailColor { get; set; }
    public Color HintColor { get; set; }

    public Mode DrawMode { get; private set; }

    /// <summary>The node the current path is drawn from; none before the first pointer down of an attempt.</summary>
    public SplineNode? SourceNode { get; private set; }

    /// <summary>The drawer of the path the finger follows.</summary>
    public PathDrawer? CurrentDrawer { get; private set; }

    /// <summary>Ids of the paths completed in this attempt, in the order of completion.</summary>
    public IReadOnlyList<string> Traversed => _traversed;

    public bool UseDirectionalInput => Config?.EnableDirectionalInput ?? false;
    public float GracingPercent => Config?.InnerGracingRange ?? 0f;
    public float OuterGracingPercent => Config?.OuterGracingRange ?? 0f;
    public IReadOnlyDictionary<string, PathDrawer> Drawers => _drawers;

    /// <summary>The strategy in use, chosen once at <see cref="Initialize"/>.</summary>
    public IStrokeDrawHandler? SelectedHandler => _selectedHandler;

    /// <summary>The material all drawing tubes share; recolouring it recolours the whole drawn figure.</summary>
    public Material? TubeMaterial => _tubeMaterial;

    /// <summary>True while the hint animation plays.</summary>
    public bool IsHintPlaying => _hintSequence is { IsPlaying: true };

    /// <summary>True from <see cref="ShowHint"/> until a success.</summary>
    public bool IsHintAsked => _showHint;

    /// <summary>The longest finger move, in world units, the strategies judge at once (<see cref="DragStepShare"/> of the reach distance, or of the shortest path when it is shorter).</summary>
    public float DragStep
    {
        get
        {
            var reach = EndpointReachThreshold;
            if (Shape is { Paths.Count: > 0 })
            {
                var shortest = (float)Shape.Paths.Min(p => p.Length);
                if (!(reach > 0) || shortest < reach) reach = shortest;
            }
            return reach > 0 ? reach * DragStepShare : 0f;
        }
    }

    // ---- mechanic operations ----

    public override void Initialize()
    {
        if (Shape is null) throw new InvalidOperationException($"{Name}: the stroke drawer has no figure.");
        Shape.GenerateConnections();
        var template = Shape.TubeGenerators.Count > 0
            ? Shape.TubeGenerators[0]
            : throw new InvalidOperationException($"{Name}: the figure has no tube to draw with.");
        if (_tubeMaterial is { IsDestroyed: false }) _tubeMaterial.Destroy();
        _tubeMaterial = template.SharedMaterial is { IsDestroyed: false } source ? new Material(source) : new Material("Stroke");

        _traversed.Clear();
        _camera = Camera.Main;
        _drawingPlane = new Plane(Vector3.UnitY, Vector3.Zero);

        // A second set-up replaces the first one's drawing tubes, material and hint instead of leaving them behind.
        foreach (var old in _drawers.Values) old.Generator.GameObject.Destroy();
        if (_hintSequence is { IsActive: true }) _hintSequence.Kill();
        _drawers.Clear();
        _pathsAtNode.Clear();
        foreach (var path in Shape.Paths)
        {
            if (!_drawers.TryAdd(path.Id, new PathDrawer(Transform, path, template, _tubeMaterial)))
            {
                EngineLog.LogError("Puzzle", $"Two paths of the figure have the id {path.Id}; the second cannot be drawn.", this);
                continue;
            }
            ListAt(path.A).Add(path);
            if (path.B != path.A) ListAt(path.B).Add(path);
        }

        _pointDrawHandler = new ClosestPointStrokeDrawer(this);
        _directionDrawHandler = new DirectionalStrokeDrawer(this);
        _hintSequence = GenerateHintTween();
        _selectedHandler = UseDirectionalInput ? _directionDrawHandler : _pointDrawHandler;

        List<Path> ListAt(SplineNode node)
        {
            if (!_pathsAtNode.TryGetValue(node, out var list)) _pathsAtNode[node] = list = new List<Path>();
            return list;
        }
    }

    public override void Prepare()
    {
        if (_camera is null || _camera.IsDestroyed) _camera = Camera.Main;
        if (_camera is not null && OrthographicSize > 0) _camera.OrthographicSize = OrthographicSize;
        // A hint that restarted in this very frame keeps its colour.
        SetTubeColor(IsHintPlaying ? HintColor : DrawColor);
    }

    public override void Enable()
    {
        base.Enable();
        if (Surface is null) return;
        Surface.BeginDrag += BeginDrawing;
        Surface.Drag += Draw;
        Surface.EndDrag += EndDrawing;
    }

    public override void Disable()
    {
        base.Disable();
        if (Surface is null || Surface.IsDestroyed) return;
        Surface.BeginDrag -= BeginDrawing;
        Surface.Drag -= Draw;
        Surface.EndDrag -= EndDrawing;
    }

    public override void Dispose()
    {
        if (_tubeMaterial is { IsDestroyed: false }) _tubeMaterial.Destroy();
    }

    public override void Clear()
    {
        base.Clear();
        SourceNode = null;
        _traversed.Clear();
        DrawMode = Mode.Clean;
        foreach (var drawer in _drawers.Values) drawer.Clear();
    }

    /// <summary>Plays the solution in a loop until the next success; does nothing while the hint is asked for or playing.</summary>
    public void ShowHint()
    {
        if (_showHint || IsHintPlaying || _hintSequence is null) return;
        _showHint = true;
        _hintSequence.Restart();
    }

    protected override void OnDestroy()
    {
        if (_hintSequence is { IsActive: true }) _hintSequence.Kill();
        base.OnDestroy();
    }

    // ---- run-time state ----

    readonly int _colorProperty = Material.PropertyToId(ColorPropertyName);
    readonly Dictionary<string, PathDrawer> _drawers = new();
    readonly Dictionary<SplineNode, List<Path>> _pathsAtNode = new();
    readonly List<string> _traversed = new();
    bool _drawing;
    bool _showHint;
    Material? _tubeMaterial;
    Sequence? _hintSequence;
    Routine? _restartHintRoutine;
    IStrokeDrawHandler? _pointDrawHandler;
    IStrokeDrawHandler? _directionDrawHandler;
    IStrokeDrawHandler? _selectedHandler;
    Camera? _camera;
    Plane _drawingPlane = new(Vector3.UnitY, Vector3.Zero);

    // ---- input ----

    void BeginDrawing(PointerEventData eventData)
    {
        if (DrawMode == Mode.RejectInput) return;
        _drawing = true;
        // Set at the press, as the screen and camera are now, before the stroke's first move is delivered.
        if (Surface is not null && _camera is { IsDestroyed: false }) Surface.MaxDragStep = DragStep * _camera.PixelsPerUnit;
        if (IsHintPlaying)
        {
            _hintSequence!.Pause();
            SetTubeColor(DrawColor);
            Clear();
        }
        else
        {
            StopHintRestart();
        }
        _selectedHandler?.BeginDrawing(eventData);
    }

    void Draw(PointerEventData eventData)
    {
        if (DrawMode == Mode.RejectInput || !_drawing) return;
        _selectedHandler?.Draw(eventData);
    }

    void EndDrawing(PointerEventData eventData)
    {
        if (DrawMode == Mode.RejectInput || !_drawing) return;
        _drawing = false;
        if (_showHint) ScheduleHintRestart();
        _selectedHandler?.EndDrawing(eventData);
    }

    // ---- services for the strategies ----

    /// <summary>Where the pointer, as the input system has it now, meets the figure's plane; false when it does not.</summary>
    bool ProjectInput(out Vector3 point)
    {
        point = Vector3.Zero;
        if (_camera is null || _camera.IsDestroyed) return false;
        var ray = _camera.ScreenPointToRay(Engine.Input.PointerPosition);
        if (!_drawingPlane.Raycast(ray, out var enter)) return false;
        point = ray.GetPoint(enter);
        return true;
    }

    /// <summary>The node nearest to the point; of equally near nodes the first in the figure's order.</summary>
    SplineNode? FindClosestNode(Vector3 point)
    {
        SplineNode? closest = null;
        var best = float.PositiveInfinity;
        foreach (var node in Shape!.Nodes)
        {
            var distance = Vector3.Distance(node.Position, point);
            if (distance < best)
            {
                best = distance;
                closest = node;
            }
        }
        return closest;
    }

    /// <summary>True when the drawer's path is drawn up to its far node: the point projects within <paramref name="distance"/> of it, and lies further than that from the source.</summary>
    static bool IsDrawn(PathDrawer drawer, SplineNode? source, Vector3 point, float distance)
    {
        if (source is null || drawer.Path.GetEndPoint(source) is not { } far) return false;
        return Vector3.Distance(drawer.Project(point), far.Position) < distance
            && Vector3.Distance(point, source.Position) > distance;
    }

    IReadOnlyList<Path> PathsAt(SplineNode node) => _pathsAtNode.TryGetValue(node, out var paths) ? paths : Array.Empty<Path>();

    bool IsTraced(Path path) => _traversed.Contains(path.Id);

    bool IsLastTraversed(Path path) => _traversed.Count > 0 && _traversed[^1] == path.Id;

    PathDrawer DrawerOf(Path path) => _drawers[path.Id];

    void CompleteWithSuccess()
    {
        DrawMode = Mode.RejectInput;
        CurrentDrawer?.Fill();
        _drawing = false;
        _showHint = false;
        SetTubeColor(SuccessColor);
        RaiseSuccess();
        Vibrator.Vibrate(VibrationType.Medium);
        SoundManager.Instance?.PlaySoundEffect(SoundEffect.Success, false);
    }

    void CompleteWithFailure()
    {
        _drawing = false;
        DrawMode = Mode.RejectInput;
        SetTubeColor(FailColor);
        SoundManager.Instance?.PlaySoundEffect(SoundEffect.Fail, false);
        Vibrator.Vibrate(VibrationType.Rigid);
        Shaker?.ShakeTransform();
        RaiseFailure();
        // Whatever ended the attempt, an asked-for hint comes back after the restart wait; a lifted finger has
        // scheduled it already.
        if (_showHint && _restartHintRoutine is not { IsRunning: true }) ScheduleHintRestart();
    }

    // ---- hint ----

    Sequence GenerateHintTween()
    {
        var route = HintRoute();
        var sequence = Tweens.Sequence();
        foreach (var (target, _) in route)
        {
            var duration = (float)(target.Path.Length / HintDrawSpeed);
            sequence.Append(Tweens.To(() => target.DrawnPercent, value => target.DrawPercent(value), 1.0, duration).SetEase(Ease.Linear));
        }
        sequence.SetLoops(-1, LoopType.Restart);
        sequence.AppendInterval(HintLoopPause);
        sequence.OnStart(BeginHintLoop).OnRewind(BeginHintLoop).OnStepComplete(Clear);
        sequence.Pause();
        return sequence;

        void BeginHintLoop()
        {
            foreach (var (drawer, from) in route) drawer.SetDirectionUsingStartNode(from);
            SetTubeColor(HintColor);
            Clear();
        }
    }

    /// <summary>The drawers along the hint's route, each with the node it grows from; a step no path joins is left out.</summary>
    List<(PathDrawer Drawer, SplineNode From)> HintRoute()
    {
        var names = HintPath.Replace(",", "");
        var route = new List<(PathDrawer, SplineNode)>();
        for (var i = 0; i + 1 < names.Length; i++)
        {
            var a = names[i].ToString();
            var b = names[i + 1].ToString();
            var path = Shape!.Paths.FirstOrDefault(p => p.Match(a, b));
            var from = Shape.Nodes.FirstOrDefault(n => n.Name == a);
            if (path is null || from is null || !_drawers.TryGetValue(path.Id, out var drawer))
            {
                EngineLog.LogWarning("Puzzle", $"The hint step {a}-{b} follows no path of the figure and is left out.", this);
                continue;
            }
            route.Add((drawer, from));
        }
        return route;
    }

    void ScheduleHintRestart()
    {
        StopHintRestart();
        _restartHintRoutine = StartRoutine(RestartHintAfterDelay());
    }

    void StopHintRestart()
    {
        if (_restartHintRoutine is null) return;
        _restartHintRoutine.Stop();
        _restartHintRoutine = null;
    }

    IEnumerator RestartHintAfterDelay()
    {
        yield return new WaitForSeconds(HintRestartDelay);
        _hintSequence?.Restart();
    }

    void SetTubeColor(Color color) => _tubeMaterial?.SetColor(_colorProperty, color);
}
