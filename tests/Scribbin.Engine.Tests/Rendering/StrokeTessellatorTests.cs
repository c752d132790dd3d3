/*
 * Checks the triangles that StrokeTessellator emits by sampling and measuring them, with no stored
 * vertex lists to compare against. A test turns a polyline into a flat list, three vertices to a
 * triangle, and asks Covered whether given points lie in it. For round strokes the expected shape
 * comes from DistanceToSegment: a point belongs to the stroke when its nearest segment is within
 * the radius. The shared cases in RoundStrokes run through both the fill test and the mesh test,
 * so a new polyline added there is checked for shape, winding and matching edges at once.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Rendering;

public class StrokeTessellatorTests
{
    const float Thickness = 6f;
    const float Radius = Thickness / 2;

    /// <summary>
    /// The name is used in failure messages alone. The cases aim at places where joins go wrong:
    /// full and nearly full reversals, self-crossing, turns spaced closer than the radius, and
    /// zero-length segments. In the closed case with its start repeated, the closing segment from
    /// the last point to the first has zero length.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> RoundStrokes => new()
    {
        { "straight", new Vector2[] { new(0, 0), new(30, 0) }, false },
        { "right angle", new Vector2[] { new(0, 0), new(20, 0), new(20, 20) }, false },
        { "sharp zigzag", new Vector2[] { new(0, 0), new(20, 4), new(0, 8), new(20, 12) }, false },
        { "hairpin", new Vector2[] { new(0, 0), new(20, 0), new(0, 0) }, false },
        { "near hairpin", new Vector2[] { new(0, 0), new(20, 0), new(0, 1) }, false },
        { "crossing", new Vector2[] { new(0, 0), new(20, 20), new(20, 0), new(0, 20) }, false },
        { "dense curve", Enumerable.Range(0, 40).Select(i => new Vector2(i * 0.8f, MathF.Sin(i * 0.4f) * 8)).ToArray(), false },
        { "repeated points", new Vector2[] { new(0, 0), new(0, 0), new(15, 5), new(15, 5), new(30, 0) }, false },
        { "closed square", new Vector2[] { new(0, 0), new(20, 0), new(20, 20), new(0, 20) }, true },
        { "closed with its start repeated", new Vector2[] { new(0, 0), new(20, 0), new(10, 15), new(0, 0) }, true },
        { "single point", new Vector2[] { new(5, 5) }, false },
    };

    [Theory]
    [MemberData(nameof(RoundStrokes))]
    public void A_round_stroke_fills_exactly_the_points_within_half_its_thickness_of_the_line(string name, Vector2[] points, bool closed)
    {
        var triangles = Tessellate(points, roundCaps: true, closed);

        var segments = Segments(points, closed);
        var (min, max) = Bounds(points);
        var wronglyEmpty = new List<Vector2>();
        var wronglyFilled = new List<Vector2>();
        // The grid reaches 2 units beyond the radius on all sides, so stray fill outside the
        // stroke is sampled as well as gaps inside it. With bounds starting at 0 the first sample
        // is at -5.
        for (var x = min.X - Radius - 2; x <= max.X + Radius + 2; x += 0.37f)
        for (var y = min.Y - Radius - 2; y <= max.Y + Radius + 2; y += 0.37f)
        {
            var sample = new Vector2(x, y);
            // Taking the nearest segment makes the expected shape the union of round-ended bars,
            // which gives round joins and caps without working them out separately.
            var distance = segments.Min(s => DistanceToSegment(sample, s.A, s.B));
            var filled = Covered(triangles, sample);
            // The arcs are polygons within the tessellator's tolerance of the true circle.
            if (distance < Radius - StrokeTessellator.ArcTolerance - 0.01f && !filled) wronglyEmpty.Add(sample);
            // Outside, the slack is 0.01 with no arc tolerance added, so an arc polygon may cut
            // inside the true circle but not bulge past it. A filled sample 3.02 from the line
            // fails.
            if (distance > Radius + 0.01f && filled) wronglyFilled.Add(sample);
        }
        Assert.True(wronglyEmpty.Count == 0, $"{name}: {wronglyEmpty.Count} points on the line left empty, e.g. {wronglyEmpty.FirstOrDefault()}");
        Assert.True(wronglyFilled.Count == 0, $"{name}: {wronglyFilled.Count} points off the line filled, e.g. {wronglyFilled.FirstOrDefault()}");
    }

    [Theory]
    [MemberData(nameof(RoundStrokes))]
    public void Every_triangle_is_wound_for_a_y_down_screen_and_meets_its_neighbours_vertex_to_vertex(string name, Vector2[] points, bool closed)
    {
        var triangles = Tessellate(points, roundCaps: true, closed);

        Assert.NotEmpty(triangles);
        Assert.Equal(0, triangles.Count % 3);
        // The multiple-of-three check above has to come first, since this loop reads i + 2 without
        // a bounds check.
        for (var i = 0; i < triangles.Count; i += 3)
            Assert.True(Cross(triangles[i + 1] - triangles[i], triangles[i + 2] - triangles[i]) < 0, $"{name}: triangle {i / 3} is wound the other way");

        // Inside the stroke, a corner lying on the middle of an edge that no other triangle shares leaves pinholes
        // once the edge is rasterised, unless another triangle covers the place anyway. On the outline it cannot.
        var edges = new Dictionary<(Vector2, Vector2), int>();
        // Counts how many triangles use an edge. Keys compare floats exactly, so two neighbours
        // whose shared vertex differs in the last bit are counted as having separate edges.
        for (var i = 0; i < triangles.Count; i += 3)
        for (var e = 0; e < 3; e++)
        {
            var key = EdgeKey(triangles[i + e], triangles[i + (e + 1) % 3]);
            edges[key] = edges.GetValueOrDefault(key) + 1;
        }
        var segments = Segments(points, closed);
        // Keeps corners more than 0.05 inside the outline that no triangle covers by at least
        // 0.01. Corners on the outline, or buried under another triangle, cannot show a gap.
        var corners = triangles.Distinct()
            .Where(c => segments.Min(s => DistanceToSegment(c, s.A, s.B)) < Radius - 0.05f && !Covered(triangles, c, margin: 1e-2f))
            .ToArray();
        // An edge used once has no neighbour sharing both its ends, so it is a candidate for a
        // corner resting on its middle.
        foreach (var ((a, b), _) in edges.Where(pair => pair.Value == 1))
        {
            foreach (var corner in corners)
            {
                if (corner == a || corner == b) continue;
                // The two dot products are both positive when the corner projects strictly between
                // a and b. Distance alone would also catch corners that lie close to an end.
                Assert.False(DistanceToSegment(corner, a, b) < 1e-3f && Vector2.Dot(corner - a, b - a) > 0 && Vector2.Dot(corner - b, a - b) > 0,
                    $"{name}: the corner {corner} lies inside the edge {a} to {b}");
            }
        }
    }

    [Fact]
    public void Without_round_caps_the_ends_are_cut_square_and_turns_are_bevelled()
    {
        var triangles = Tessellate(new Vector2[] { new(0, 0), new(20, 0), new(20, 20) }, roundCaps: false, closed: false);

        Assert.False(Covered(triangles, new Vector2(-1, 0)));
        Assert.False(Covered(triangles, new Vector2(20, 21)));
        // The square end runs from (0, -3) to (0, 3), so (0.2, 2.8) is just inside one of its
        // corners, where a shortened end would leave a gap.
        Assert.True(Covered(triangles, new Vector2(0.2f, Radius - 0.2f)));
        Assert.True(Covered(triangles, new Vector2(20.2f, 19.8f)));
        // The outer corner of the turn is cut along the bevel, not rounded and not left open.
        Assert.True(Covered(triangles, new Vector2(21, -1)));
        // The bevel joins (20, -3) to (23, 0), the line x - y = 23. The point (21, -1) gives 22
        // and is inside; this one gives 25.8 and is outside, though a mitred corner reaching (23,
        // -3) would cover it.
        Assert.False(Covered(triangles, new Vector2(22.9f, -2.9f)));
        // One point has no length to give it area, so without caps nothing is drawn; the same
        // input with round caps must yield triangles, as the single point case requires.
        Assert.Empty(Tessellate(new Vector2[] { new(4, 4) }, roundCaps: false, closed: false));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_stroke_without_a_usable_thickness_draws_nothing(float thickness)
    {
        var triangles = new List<Vector2>();
        // Calls the tessellator directly because the local helper fixes the thickness at 6.
        StrokeTessellator.Tessellate(new Vector2[] { new(0, 0), new(10, 0) }, thickness, roundCaps: true, closed: false, triangles);
        Assert.Empty(triangles);
    }

    [Fact]
    public void Points_that_are_not_numbers_are_skipped()
    {
        var triangles = Tessellate(new Vector2[] { new(0, 0), new(float.NaN, 3), new(30, 0) }, roundCaps: true, closed: false);

        // The midpoint is filled only if the two finite neighbours are joined across the dropped
        // point.
        Assert.True(Covered(triangles, new Vector2(15, 0)));
        Assert.All(triangles, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y)));
        // A line of nothing but such points draws nothing rather than failing the frame.
        Assert.Empty(Tessellate(new Vector2[] { new(float.NaN, 1), new(2, float.PositiveInfinity) }, roundCaps: true, closed: false));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(3f)]
    [InlineData(40f)]
    [InlineData(2000f)]
    public void A_circle_has_enough_edges_to_stay_within_the_tolerance(float radius)
    {
        var segments = StrokeTessellator.CircleSegments(radius);
        // The sagitta is the widest gap between a chord and its arc. For radius 3 and 8 edges it
        // is 3 * (1 - cos 22.5°), about 0.23.
        var sagitta = radius * (1 - MathF.Cos(MathF.PI / segments));

        Assert.InRange(segments, 8, 256);
        // At the cap of 256 edges the tolerance is no longer demanded, because a large enough
        // circle would need more edges than that.
        if (segments < 256) Assert.True(sagitta <= StrokeTessellator.ArcTolerance + 1e-4f, $"{segments} edges leave {sagitta} px");
    }

    static List<Vector2> Tessellate(Vector2[] points, bool roundCaps, bool closed)
    {
        var triangles = new List<Vector2>();
        StrokeTessellator.Tessellate(points, Thickness, roundCaps, closed, triangles);
        return triangles;
    }

    /// <summary>
    /// Mirrors how the polyline is meant to be joined. A single open point becomes a zero-length
    /// segment, so callers can take a minimum over a list that is not empty.
    /// </summary>
    static List<(Vector2 A, Vector2 B)> Segments(Vector2[] points, bool closed)
    {
        var segments = new List<(Vector2, Vector2)>();
        for (var i = 0; i + 1 < points.Length; i++) segments.Add((points[i], points[i + 1]));
        if (closed) segments.Add((points[^1], points[0]));
        if (segments.Count == 0) segments.Add((points[0], points[0]));
        return segments;
    }

    /// <summary>
    /// Aggregate without a seed throws on an empty array, so at least one point is required.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Bounds(Vector2[] points) =>
        (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for p (23, 4) and a segment from (0, 0)
        // to (20, 0), 1.15 becomes 1 and the distance is 5. The zero-length test avoids dividing
        // zero by zero.
        var t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Whether a triangle holds the point; with a margin, only with the point that far inside every edge.</summary>
    static bool Covered(List<Vector2> triangles, Vector2 p, float margin = 0)
    {
        for (var i = 0; i < triangles.Count; i += 3)
        {
            // Normalised edges turn the cross products into signed distances, which is what lets
            // margin be a length. Either winding is accepted, so this check does not depend on the
            // winding test. A triangle with two equal vertices yields NaN and covers nothing.
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            var d1 = Cross(Vector2.Normalize(b - a), p - a);
            var d2 = Cross(Vector2.Normalize(c - b), p - b);
            var d3 = Cross(Vector2.Normalize(a - c), p - c);
            if ((d1 <= -margin && d2 <= -margin && d3 <= -margin) || (d1 >= margin && d2 >= margin && d3 >= margin)) return true;
        }
        return false;
    }

    /// <summary>
    /// Orders the ends by X and then Y, so neighbours that walk a shared edge in opposite
    /// directions get the same key.
    /// </summary>
    static (Vector2, Vector2) EdgeKey(Vector2 a, Vector2 b) => a.X < b.X || (a.X == b.X && a.Y < b.Y) ? (a, b) : (b, a);

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
