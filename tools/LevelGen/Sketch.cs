using System.Globalization;
using Scribbin.Puzzle.Levels;

namespace Scribbin.Tools.LevelGen;

/// <summary>
/// A figure as a designer draws it: straight lines (one two-point spline per edge, so corners stay sharp), curves and
/// loops through control points, in world-sized design units with y up. Points meant to share a node are written
/// with the same coordinates.
/// </summary>
internal sealed class Sketch
{
    public Sketch(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<SketchStroke> Strokes => _strokes;

    public IReadOnlyList<SketchRegion> Regions => _regions;

    /// <summary>The picture colour of the strokes that follow, as "#RRGGBB".</summary>
    public Sketch Color(string hex)
    {
        _color = ParseColor(hex);
        return this;
    }

    /// <summary>A chain of straight edges, each its own spline.</summary>
    public Sketch Line(params (double X, double Y)[] points)
    {
        if (points.Length < 2)
            throw new ArgumentException("A line needs two points.", nameof(points));
        for (int i = 1; i < points.Length; i++)
            _strokes.Add(new SketchStroke([points[i - 1], points[i]], false, _color));
        return this;
    }

    /// <summary>A closed chain of straight edges.</summary>
    public Sketch Polygon(params (double X, double Y)[] points) => Line([.. points, points[0]]);

    /// <summary>One open spline through the points.</summary>
    public Sketch Curve(params (double X, double Y)[] points)
    {
        if (points.Length < 2)
            throw new ArgumentException("A curve needs two points.", nameof(points));
        _strokes.Add(new SketchStroke(points, false, _color));
        return this;
    }

    /// <summary>One closed spline through the points.</summary>
    public Sketch Loop(params (double X, double Y)[] points)
    {
        if (points.Length < 3)
            throw new ArgumentException("A loop needs three points.", nameof(points));
        _strokes.Add(new SketchStroke(points, true, _color));
        return this;
    }

    /// <summary>A closed spline through <paramref name="count"/> points of an ellipse, the first at <paramref name="startDegrees"/>.</summary>
    public Sketch Ellipse(double cx, double cy, double rx, double ry, int count, double startDegrees = 90.0) =>
        Loop(EllipsePoints(cx, cy, rx, ry, startDegrees, startDegrees + 360.0, count, closed: true));

    public Sketch Circle(double cx, double cy, double r, int count, double startDegrees = 90.0) =>
        Ellipse(cx, cy, r, r, count, startDegrees);

    /// <summary>An open spline along an elliptic arc from one angle to another (counter-clockwise when the second is larger).</summary>
    public Sketch Arc(double cx, double cy, double rx, double ry, double fromDegrees, double toDegrees, int count) =>
        Curve(EllipsePoints(cx, cy, rx, ry, fromDegrees, toDegrees, count, closed: false));

    /// <summary>
    /// A petal, leaf or bow loop hanging from <paramref name="stem"/>: two curves out to a tip and back, so that it meets
    /// its node with a corner instead of touching the strokes there. A round petal ends in a blunt tip.
    /// </summary>
    public Sketch Petal((double X, double Y) stem, double axisDegrees, double length, double width, bool round = false)
    {
        double a = axisDegrees * Math.PI / 180.0;
        (double X, double Y) At(double u, double v) =>
            (Math.Round(stem.X + u * Math.Cos(a) - v * Math.Sin(a), 4), Math.Round(stem.Y + u * Math.Sin(a) + v * Math.Cos(a), 4));
        var tip = At(length, 0);
        if (round)
        {
            return Curve(stem, At(0.45 * length, 0.5 * width), At(length - 0.1, 0.4 * width), tip)
                .Curve(tip, At(length - 0.1, -0.4 * width), At(0.45 * length, -0.5 * width), stem);
        }
        return Curve(stem, At(0.5 * length, 0.5 * width), tip).Curve(tip, At(0.5 * length, -0.5 * width), stem);
    }

    /// <summary>Fills in the picture the outline made by the strokes that <paramref name="draw"/> adds.</summary>
    public Sketch Fill(string hex, Action<Sketch> draw)
    {
        int first = _strokes.Count;
        draw(this);
        _regions.Add(new SketchRegion(Enumerable.Range(first, _strokes.Count - first).ToArray(), [], ParseColor(hex, 0.55f)));
        return this;
    }

    /// <summary>Fills in the picture a polygon that is not drawn as strokes.</summary>
    public Sketch FillArea(string hex, params (double X, double Y)[] outline)
    {
        _regions.Add(new SketchRegion([], outline, ParseColor(hex, 0.55f)));
        return this;
    }

    public static (double X, double Y) OnEllipse(double cx, double cy, double rx, double ry, double degrees)
    {
        double a = degrees * Math.PI / 180.0;
        return (Math.Round(cx + rx * Math.Cos(a), 6), Math.Round(cy + ry * Math.Sin(a), 6));
    }

    private readonly List<SketchStroke> _strokes = [];
    private readonly List<SketchRegion> _regions = [];
    private LevelColor _color = ParseColor("#3D5A80");

    private static (double X, double Y)[] EllipsePoints(
        double cx, double cy, double rx, double ry, double from, double to, int count, bool closed)
    {
        var points = new (double X, double Y)[count];
        int steps = closed ? count : count - 1;
        for (int i = 0; i < count; i++)
            points[i] = OnEllipse(cx, cy, rx, ry, from + (to - from) * i / steps);
        return points;
    }

    private static LevelColor ParseColor(string hex, float alpha = 1f)
    {
        if (hex.Length != 7 || hex[0] != '#')
            throw new FormatException($"Not a colour: {hex}");
        int value = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new LevelColor(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f, alpha);
    }
}
