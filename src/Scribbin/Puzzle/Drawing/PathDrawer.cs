using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;
using Scribbin.Puzzle.Figure;
using Path = Scribbin.Puzzle.Figure.Path;

namespace Scribbin.Puzzle.Drawing;

/// <summary>
/// Shows how much of one path the stroke has traced: a tube of its own along the path's spline, clipped to the
/// stretch drawn so far from the end the stroke started at. It also says where a point falls on the path.
/// </summary>
public sealed class PathDrawer
{
    /// <summary>The drawing tube is this much thicker than the figure's own, so the outline never shows through it.</summary>
    public const float SizeFactor = 1.3f;

    /// <summary>The drawing tube sits this far above the figure's own (towards the camera).</summary>
    public static readonly Vector2 TubeOffset = new(0f, 0.15f);

    int _direction;

    public PathDrawer(Transform parent, Path path, TubeRenderer template, Material material)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(material);
        Path = path;
        Generator = CreateTubeGenerator(parent, path, template);
        Generator.CapMode = TubeCapMode.Round;
        Generator.SharedMaterial = material;
    }

    public Path Path { get; }

    /// <summary>The drawer's own tube; its clip range is the drawn stretch, in spline percents.</summary>
    public TubeRenderer Generator { get; }

    /// <summary>The drawn fraction: 0 for nothing, 1 for the whole path.</summary>
    public double DrawnPercent => Math.Abs(Generator.ClipTo - Generator.ClipFrom) / (Path.FinishPercent - Path.StartPercent);

    /// <summary>Makes the path grow away from <paramref name="node"/>.</summary>
    public void SetDirectionUsingStartNode(SplineNode node) => _direction = DirectionFrom(node);

    /// <summary>Hides the tube and collapses the drawn stretch onto the end the path grows from.</summary>
    public void Clear()
    {
        Generator.Enabled = false;
        var end = _direction > 0 ? Path.StartPercent : Path.FinishPercent;
        Generator.SetClipRange(end, end);
    }

    /// <summary>Draws the whole path; whether the tube shows is left as it is.</summary>
    public void Fill() => Generator.SetClipRange(Path.StartPercent, Path.FinishPercent);

    /// <summary>Shows the tube drawn from its growing end up to where <paramref name="point"/> falls on the path.</summary>
    public void Draw(Vector3 point)
    {
        Generator.Enabled = true;
        var reached = ClampedPercent(point);
        if (_direction > 0) Generator.SetClipRange(Path.StartPercent, reached);
        else Generator.SetClipRange(reached, Path.FinishPercent);
    }

    /// <summary>Shows the tube drawn over the fraction <paramref name="fraction"/> of the path (clamped to 0..1); the hint's setter.</summary>
    public void DrawPercent(double fraction)
    {
        Generator.Enabled = true;
        var t = Math.Clamp((float)fraction, 0f, 1f);
        var start = (float)Path.StartPercent;
        var finish = (float)Path.FinishPercent;
        if (_direction > 0) Generator.SetClipRange(Path.StartPercent, start + t * (finish - start));
        else Generator.SetClipRange(finish + t * (start - finish), Path.FinishPercent);
    }

    /// <summary>Where <paramref name="point"/> falls on the path, in world space.</summary>
    public Vector3 Project(Vector3 point) => Path.Project(point).Position;

    /// <summary>The drawn fraction <paramref name="point"/> would give: 0 at the end the path grows from, 1 at the other.</summary>
    public double ProjectPercent(Vector3 point) => FractionFrom(_direction, point);

    /// <summary>The same fraction as if the path grew away from <paramref name="node"/>.</summary>
    public double ProjectPercent(SplineNode node, Vector3 point) => FractionFrom(DirectionFrom(node), point);

    int DirectionFrom(SplineNode node) => node == Path.A ? Path.AToBDirection : -Path.AToBDirection;

    double ClampedPercent(Vector3 point) => Math.Clamp(Path.Project(point).Percent, Path.StartPercent, Path.FinishPercent);

    double FractionFrom(int direction, Vector3 point)
    {
        var reached = ClampedPercent(point);
        var fraction = direction > 0
            ? (reached - Path.StartPercent) / (Path.FinishPercent - Path.StartPercent)
            : (reached - Path.FinishPercent) / (Path.StartPercent - Path.FinishPercent);
        return Math.Abs(fraction);
    }

    static TubeRenderer CreateTubeGenerator(Transform parent, Path path, TubeRenderer template)
    {
        var holder = new GameObject(path.Id);
        holder.Transform.SetParent(parent, worldPositionStays: false);
        var tube = holder.AddComponent<TubeRenderer>();
        tube.Size = template.Size * SizeFactor;
        tube.Color = template.Color;
        tube.Sides = template.Sides;
        tube.CapMode = TubeCapMode.Round;
        tube.Spline = path.Spline;
        tube.SetClipRange(0.0, 0.0);
        // Drawn over the figure's own tubes.
        tube.RenderOrder = template.RenderOrder + 1;
        var key = tube.AddOffsetKey(TubeOffset, 0.0, 1.0);
        key.Blend = 1f;
        key.StartWeight = 1f;
        key.EndWeight = 1f;
        return tube;
    }
}
