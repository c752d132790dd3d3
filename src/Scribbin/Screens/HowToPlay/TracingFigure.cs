using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Screens;

/// <summary>
/// The how-to-play animation: a fingertip traces a small figure in one stroke, the line filling in behind it; the
/// finished figure holds for a moment and the trace starts again. The figure's points are in the unit square (y down).
/// </summary>
public sealed class TracingFigure : Graphic
{
    /// <summary>A house drawn without lifting the finger.</summary>
    public static readonly IReadOnlyList<Vector2> House =
    [
        new(0.2f, 0.9f), new(0.2f, 0.45f), new(0.5f, 0.15f), new(0.8f, 0.45f), new(0.2f, 0.45f),
        new(0.8f, 0.9f), new(0.2f, 0.9f), new(0.8f, 0.45f), new(0.8f, 0.9f),
    ];

    float _time;

    public TracingFigure() => RaycastTarget = false;

    public IReadOnlyList<Vector2> Points { get; set; } = House;

    /// <summary>Seconds the trace takes from the first point to the last.</summary>
    public float TraceTime { get; set; } = 3.2f;

    /// <summary>Seconds the finished figure stays before the next trace.</summary>
    public float HoldTime { get; set; } = 0.9f;

    public Color GuideColor { get; set; } = new(0, 0, 0, 0.12f);
    public Color FingerColor { get; set; } = Color.White;

    /// <summary>How far the trace has gone, 0 to 1.</summary>
    public float Progress => Math.Min(1, _time / TraceTime);

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time > TraceTime + HoldTime) _time = 0;
    }

    protected override void Draw(UiDrawContext context)
    {
        if (Points.Count < 2) return;
        var rect = RectTransform.Placement.ScreenRect;
        var side = Math.Min(rect.Width, rect.Height);
        if (side <= 0) return;
        var origin = new Vector2(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2);
        var points = Points.Select(p => origin + p * side).ToArray();
        var width = side * 0.045f;
        var alpha = context.Alpha * Color.A;
        context.List.Polyline(points, width, GuideColor with { A = GuideColor.A * alpha });
        var (drawn, tip) = Trace(points, Progress);
        if (drawn.Length >= 2) context.List.Polyline(drawn, width, DrawColor(context.Alpha));
        foreach (var p in points) context.List.FillCircle(p, width * 0.9f, DrawColor(context.Alpha));
        // The fingertip: a soft halo round a solid dot, a little ahead of the line.
        context.List.FillCircle(tip, width * 2.4f, FingerColor with { A = 0.35f * alpha });
        context.List.FillCircle(tip, width * 1.3f, FingerColor with { A = alpha });
    }

    /// <summary>The points of the line up to a share of its length, and where that share ends.</summary>
    public static (Vector2[] Drawn, Vector2 Tip) Trace(IReadOnlyList<Vector2> points, float share)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector2.Distance(points[i - 1], points[i]);
        var left = total * Math.Clamp(share, 0, 1);
        var drawn = new List<Vector2> { points[0] };
        for (var i = 1; i < points.Count; i++)
        {
            var length = Vector2.Distance(points[i - 1], points[i]);
            if (left >= length)
            {
                drawn.Add(points[i]);
                left -= length;
                continue;
            }
            var tip = Vector2.Lerp(points[i - 1], points[i], length > 0 ? left / length : 0);
            drawn.Add(tip);
            return (drawn.ToArray(), tip);
        }
        return (drawn.ToArray(), points[^1]);
    }
}
