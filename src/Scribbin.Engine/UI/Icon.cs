/*
 * Draws one of a fixed set of pictures from strokes and filled triangles, recomputing the geometry
 * from the current screen rectangle on each draw. Draw finds the colour and the square, wraps them
 * in an IconCanvas, and picks the shapes for Kind. The canvas methods turn unit-square coordinates
 * into screen points through At, then hand them to the draw list as polylines, circles or
 * triangles. Most of them share one point buffer, so a shape has to be gathered and submitted
 * before the next one starts.
 */
using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A small picture drawn from vector shapes in its colour: settings, close, back, hint and the rest of
/// <see cref="IconKind"/>. It fills the largest square centred in its rectangle and stays sharp at any size.
/// </summary>
public sealed class Icon : Graphic
{
    /// <summary>The width of the icon's lines as a share of its side.</summary>
    public const float Stroke = 0.085f;

    /// <summary>
    /// Kept across draws so that its capacity is reused, while the IconCanvas around it is created
    /// anew in each Draw. A shape clears it before adding points, so nothing carries over from the
    /// shape before.
    /// </summary>
    readonly List<Vector2> _path = new();

    /// <summary>
    /// Graphic starts as a pointer target; turning that off lets a click on the picture reach the
    /// graphic behind it, such as a button's background. If it is turned on again, the inherited
    /// hit test covers the whole rectangle, not just the centred square.
    /// </summary>
    public Icon() => RaycastTarget = false;

    /// <summary>
    /// Starts as Settings, the enum's zero value, until it is set.
    /// </summary>
    public IconKind Kind { get; set; }

    /// <summary>Draws the picture turned left for right, as an arrow or chevron reads in a right-to-left layout.</summary>
    public bool Mirrored { get; set; }

    protected internal override void Draw(UiDrawContext context)
    {
        // The tint and the group alpha are already in this colour, so an icon faded out by either
        // is skipped before any geometry is built.
        var color = DrawColor(context.Alpha);
        if (color.A <= 0f) return;
        var rect = RectTransform.Placement.ScreenRect;
        var side = Math.Min(rect.Width, rect.Height);
        if (side <= 0) return;
        var box = new IconCanvas(context.List, new Vector2(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2), side, color, _path, Mirrored);
        // There is no default case, so a kind added to the enum draws nothing until it gets a case
        // here.
        switch (Kind)
        {
            case IconKind.Settings:
                box.Ring(0.5f, 0.5f, 0.22f);
                for (var i = 0; i < 8; i++)
                {
                    var angle = MathF.PI / 4 * i;
                    // Teeth stand 45 degrees apart. They start at 0.26, just inside the ring's
                    // outer edge (0.22 plus half the stroke, 0.2625), so no gap shows between
                    // them.
                    box.Tooth(angle, 0.26f, 0.43f, 0.075f);
                }
                break;
            case IconKind.Close:
                box.Line((0.27f, 0.27f), (0.73f, 0.73f));
                box.Line((0.73f, 0.27f), (0.27f, 0.73f));
                break;
            case IconKind.Back:
                box.Line((0.52f, 0.24f), (0.26f, 0.5f), (0.52f, 0.76f));
                box.Line((0.28f, 0.5f), (0.78f, 0.5f));
                break;
            case IconKind.Hint:
                // The bulb's sweep runs clockwise from lower left over the top to lower right,
                // leaving the bottom open for the neck points. The end is written as 410, not 50,
                // because Arc interpolates directly: 130 to 50 would trace the short way through
                // the bottom.
                box.Arc(0.5f, 0.4f, 0.23f, 130f, 410f, (0.42f, 0.68f), (0.58f, 0.68f));
                box.Line((0.4f, 0.78f), (0.6f, 0.78f));
                box.Line((0.45f, 0.89f), (0.55f, 0.89f));
                break;
            case IconKind.Skip:
                box.Fill((0.4f, 0.5f), (0.2f, 0.22f), (0.62f, 0.5f), (0.2f, 0.78f));
                box.Fill((0.72f, 0.5f), (0.66f, 0.22f), (0.78f, 0.22f), (0.78f, 0.78f), (0.66f, 0.78f));
                break;
            case IconKind.Sound:
                // The outline is concave where the box meets the cone, at (0.3, 0.39) and (0.3,
                // 0.61). The fan point lies between those corners, from where it sees all six
                // edges.
                box.Fill((0.3f, 0.5f), (0.16f, 0.39f), (0.3f, 0.39f), (0.48f, 0.22f), (0.48f, 0.78f), (0.3f, 0.61f), (0.16f, 0.61f));
                box.Arc(0.5f, 0.5f, 0.14f, -45f, 45f);
                box.Arc(0.5f, 0.5f, 0.28f, -48f, 48f);
                break;
            case IconKind.Music:
                box.Disc(0.33f, 0.74f, 0.11f);
                box.Disc(0.69f, 0.66f, 0.11f);
                box.Line((0.43f, 0.74f), (0.43f, 0.25f), (0.79f, 0.17f), (0.79f, 0.66f));
                box.Line((0.43f, 0.36f), (0.79f, 0.28f));
                break;
            case IconKind.Vibration:
                box.Rounded(0.37f, 0.2f, 0.26f, 0.6f, 0.06f);
                box.Line((0.22f, 0.34f), (0.16f, 0.42f), (0.22f, 0.5f), (0.16f, 0.58f), (0.22f, 0.66f));
                box.Line((0.78f, 0.34f), (0.84f, 0.42f), (0.78f, 0.5f), (0.84f, 0.58f), (0.78f, 0.66f));
                break;
            case IconKind.Language:
                box.Ring(0.5f, 0.5f, 0.34f);
                box.Ellipse(0.5f, 0.5f, 0.14f, 0.34f);
                box.Line((0.16f, 0.5f), (0.84f, 0.5f));
                box.Line((0.22f, 0.33f), (0.78f, 0.33f));
                box.Line((0.22f, 0.67f), (0.78f, 0.67f));
                break;
            case IconKind.Privacy:
                box.Shape(closed: true, (0.5f, 0.14f), (0.79f, 0.25f), (0.77f, 0.5f), (0.67f, 0.7f), (0.5f, 0.85f), (0.33f, 0.7f), (0.23f, 0.5f), (0.21f, 0.25f));
                box.Line((0.38f, 0.5f), (0.47f, 0.6f), (0.63f, 0.39f));
                break;
            case IconKind.Star:
                // The centre sits slightly below the middle because a five-pointed star reaches
                // less far down than up: its tip is at 0.11 and its lower points are near 0.87,
                // which leaves similar margins.
                box.Star(0.5f, 0.53f, 0.42f, 0.18f);
                break;
            case IconKind.Play:
                box.Fill((0.45f, 0.5f), (0.3f, 0.2f), (0.8f, 0.5f), (0.3f, 0.8f));
                break;
            case IconKind.Expand:
                box.Line((0.26f, 0.38f), (0.5f, 0.62f), (0.74f, 0.38f));
                break;
            case IconKind.Check:
                box.Line((0.2f, 0.52f), (0.42f, 0.73f), (0.8f, 0.28f));
                break;
            case IconKind.NoSignal:
                box.Arc(0.5f, 0.78f, 0.52f, -135f, -45f);
                box.Arc(0.5f, 0.78f, 0.34f, -135f, -45f);
                box.Arc(0.5f, 0.78f, 0.17f, -135f, -45f);
                box.Disc(0.5f, 0.78f, 0.05f);
                box.Line((0.18f, 0.16f), (0.82f, 0.86f));
                break;
            case IconKind.Video:
                box.Rounded(0.1f, 0.28f, 0.56f, 0.44f, 0.08f);
                box.Fill((0.77f, 0.5f), (0.7f, 0.42f), (0.9f, 0.3f), (0.9f, 0.7f), (0.7f, 0.58f));
                break;
        }
    }

    /// <summary>
    /// Draws shapes given in the icon's unit square (0 to 1, y down) into its box on the screen. The points of each
    /// shape are gathered in the icon's own buffer, which the draw list copies only when the icon has changed.
    /// </summary>
    readonly struct IconCanvas(DrawList list, Vector2 origin, float side, Color color, List<Vector2> path, bool mirrored)
    {
        /// <summary>
        /// Mirroring happens here, per point, so shapes can be written for left to right only. Code
        /// that passes a corner with a size, as Rounded does, must allow for the flip itself.
        /// </summary>
        Vector2 At(float x, float y) => origin + new Vector2(mirrored ? 1 - x : x, y) * side;
        Vector2 At((float X, float Y) p) => At(p.X, p.Y);
        /// <summary>
        /// A view of the list's own storage, valid only until the list changes, so it is read after
        /// the last point has been added.
        /// </summary>
        ReadOnlySpan<Vector2> Path => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(path);

        public void Line(params ReadOnlySpan<(float X, float Y)> points) => Shape(closed: false, points);

        public void Shape(bool closed, params ReadOnlySpan<(float X, float Y)> points)
        {
            path.Clear();
            foreach (var point in points) path.Add(At(point));
            list.Polyline(Path, Stroke * side, color, roundCaps: true, closed);
        }

        /// <summary>A filled shape, fanned from its first point, which must see every edge.</summary>
        public void Fill((float X, float Y) center, params ReadOnlySpan<(float X, float Y)> outline)
        {
            path.Clear();
            for (var i = 0; i < outline.Length; i++)
            {
                path.Add(At(center));
                path.Add(At(outline[i]));
                // The remainder joins the last outline point back to the first. An outline of n
                // points gives n triangles: the three of Play become nine vertices.
                path.Add(At(outline[(i + 1) % outline.Length]));
            }
            list.FillTriangles(Path, color);
        }

        public void Disc(float x, float y, float radius) => list.FillCircle(At(x, y), radius * side, color);

        public void Ring(float x, float y, float radius) => Ellipse(x, y, radius, radius);

        public void Ellipse(float x, float y, float radiusX, float radiusY)
        {
            // The larger radius, in screen units, decides the number of points, so a narrow
            // ellipse is as smooth as a circle of its longer axis; small icons still get 16.
            var steps = Math.Max(16, StrokeTessellator.CircleSegments(Math.Max(radiusX, radiusY) * side));
            path.Clear();
            // Stops before a full turn, since the closed polyline joins the last point to the
            // first.
            for (var i = 0; i < steps; i++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * i / steps);
                path.Add(At(x + cos * radiusX, y + sin * radiusY));
            }
            list.Polyline(Path, Stroke * side, color, roundCaps: true, closed: true);
        }

        /// <summary>An arc between two angles in degrees (0 points right, 90 down), with points before and after it.</summary>
        public void Arc(float x, float y, float radius, float from, float to, (float X, float Y)? lead = null, (float X, float Y)? tail = null)
        {
            path.Clear();
            if (lead is { } l) path.Add(At(l));
            // Takes the arc's share of a full circle's segments, but at least 6: a 90 degree arc
            // gets 10 steps where the circle has 40, and 6 where it has 20.
            var steps = Math.Max(6, (int)(StrokeTessellator.CircleSegments(radius * side) * (to - from) / 360f));
            // Includes the last step, so the arc ends exactly at the closing angle and has one
            // more point than steps.
            for (var i = 0; i <= steps; i++)
            {
                var (sin, cos) = MathF.SinCos((from + (to - from) * i / steps) * MathF.PI / 180f);
                path.Add(At(x + cos * radius, y + sin * radius));
            }
            if (tail is { } t) path.Add(At(t));
            list.Polyline(Path, Stroke * side, color, roundCaps: true);
        }

        /// <summary>A gear tooth: a filled quad along a ray from the centre.</summary>
        public void Tooth(float angle, float inner, float outer, float halfWidth)
        {
            // The angle is in radians here, unlike the degrees of Arc.
            var (sin, cos) = MathF.SinCos(angle);
            var along = new Vector2(cos, sin);
            var across = new Vector2(-sin, cos) * halfWidth;
            var center = new Vector2(0.5f);
            var a = center + along * inner - across;
            // The outer end is narrowed to 0.8 of the base, so the gear's teeth taper from 0.15 to
            // 0.12 of the side.
            var b = center + along * outer - across * 0.8f;
            var c = center + along * outer + across * 0.8f;
            var d = center + along * inner + across;
            // Two triangles share the diagonal from a to c; they go straight to the draw list
            // without using the shared buffer.
            list.FillTriangles([At(a.X, a.Y), At(b.X, b.Y), At(c.X, c.Y), At(a.X, a.Y), At(c.X, c.Y), At(d.X, d.Y)], color);
        }

        public void Rounded(float x, float y, float width, float height, float radius)
        {
            path.Clear();
            // The rectangle needs its left edge on the screen, which after mirroring comes from
            // the right edge of the unit shape. For the Video body, x 0.1 and width 0.56 give 1 -
            // 0.66 = 0.34.
            var corner = At(mirrored ? x + width : x, y);
            RoundedRectPath.Build(new RectF(corner.X, corner.Y, width * side, height * side), radius * side, path);
            list.Polyline(Path, Stroke * side, color, roundCaps: true, closed: true);
        }

        public void Star(float x, float y, float outer, float inner)
        {
            Span<(float X, float Y)> points = stackalloc (float X, float Y)[10];
            for (var i = 0; i < 10; i++)
            {
                var radius = i % 2 == 0 ? outer : inner;
                // Starts straight up and turns 36 degrees a point, so even points are tips and odd
                // ones the notches between them.
                var (sin, cos) = MathF.SinCos(-MathF.PI / 2 + MathF.PI / 5 * i);
                points[i] = (x + cos * radius, y + sin * radius);
            }
            Fill((x, y), points);
        }
    }
}
