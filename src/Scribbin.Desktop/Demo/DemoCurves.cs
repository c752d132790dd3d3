using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Desktop.Demo;

/// <summary>
/// Thick round-capped strokes: an opaque Catmull-Rom curve through a few points with a dot running along it, and a
/// translucent figure eight that crosses itself, which must blend evenly where it overlaps.
/// </summary>
public sealed class DemoCurves : Component, IRenderable
{
    const int SamplesPerSpan = 24;

    /// <summary>The curve's points as shares of the card's width and height.</summary>
    static readonly Vector2[] Knots =
    {
        new(0.10f, 0.62f), new(0.28f, 0.40f), new(0.47f, 0.58f), new(0.66f, 0.34f), new(0.88f, 0.50f),
    };

    static readonly Color Ink = new(0.16f, 0.20f, 0.33f);
    static readonly Color Violet = new(0.45f, 0.30f, 0.85f, 0.55f);
    static readonly Color Coral = new(0.96f, 0.42f, 0.38f);

    public int RenderOrder => 10;

    public void Render(DrawList list)
    {
        var (w, h) = (list.ScreenSize.X, list.ScreenSize.Y);
        var card = new RectF(w * 0.06f, h * 0.30f, w * 0.88f, h * 0.42f);
        var unit = Math.Min(w, h * 0.5625f);

        var knots = Knots.Select(k => new Vector2(card.X + k.X * card.Width, card.Y + k.Y * card.Height)).ToArray();
        var curve = CatmullRom(knots, SamplesPerSpan);
        list.Polyline(curve, unit * 0.035f, Ink);

        var eight = FigureEight(new Vector2(card.Center.X, card.Y + card.Height * 0.83f), card.Width * 0.30f, card.Height * 0.11f, 96);
        list.Polyline(eight, unit * 0.028f, Violet, closed: true);

        // The dot goes back and forth along the curve, showing the frame loop runs.
        var phase = (float)(Time.UnscaledTime * 0.25 % 2.0);
        var along = phase <= 1 ? phase : 2 - phase;
        list.FillCircle(curve[(int)MathF.Round(along * (curve.Length - 1))], unit * 0.028f, Coral);
    }

    /// <summary>Points on a centripetal Catmull-Rom curve through the knots, ends included.</summary>
    static Vector2[] CatmullRom(Vector2[] knots, int samplesPerSpan)
    {
        // Mirrored end knots make the curve start and end on the first and last knot.
        var padded = new Vector2[knots.Length + 2];
        knots.CopyTo(padded, 1);
        padded[0] = 2 * knots[0] - knots[1];
        padded[^1] = 2 * knots[^1] - knots[^2];

        var points = new List<Vector2>();
        for (var i = 1; i < padded.Length - 2; i++)
        {
            var (p0, p1, p2, p3) = (padded[i - 1], padded[i], padded[i + 1], padded[i + 2]);
            var t0 = 0f;
            var t1 = t0 + MathF.Sqrt(Vector2.Distance(p0, p1));
            var t2 = t1 + MathF.Sqrt(Vector2.Distance(p1, p2));
            var t3 = t2 + MathF.Sqrt(Vector2.Distance(p2, p3));
            for (var s = 0; s < samplesPerSpan; s++)
            {
                var t = t1 + (t2 - t1) * s / samplesPerSpan;
                var a1 = Lerp(p0, p1, t0, t1, t);
                var a2 = Lerp(p1, p2, t1, t2, t);
                var a3 = Lerp(p2, p3, t2, t3, t);
                var b1 = Lerp(a1, a2, t0, t2, t);
                var b2 = Lerp(a2, a3, t1, t3, t);
                points.Add(Lerp(b1, b2, t1, t2, t));
            }
        }
        points.Add(knots[^1]);
        return points.ToArray();

        static Vector2 Lerp(Vector2 a, Vector2 b, float ta, float tb, float t) =>
            tb - ta < 1e-6f ? a : a + (b - a) * ((t - ta) / (tb - ta));
    }

    static Vector2[] FigureEight(Vector2 center, float halfWidth, float halfHeight, int count)
    {
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var t = 2 * MathF.PI * i / count;
            points[i] = center + new Vector2(MathF.Sin(t) * halfWidth, MathF.Sin(2 * t) * halfHeight);
        }
        return points;
    }
}
