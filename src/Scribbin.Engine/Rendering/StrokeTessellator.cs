using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Turns a thick polyline into triangles a renderer can fill: a quad per segment, round joints as wedges on the
/// outer side of each turn (bevels without round caps), and half discs at the ends. Pieces meet only at shared
/// vertices, and every triangle is wound counter-clockwise as seen on a y-down screen, the order renderers that
/// cull back faces keep.
/// </summary>
/// <remarks>
/// The pieces overlap on the inner side of turns, so a translucent stroke must be filled so that each pixel is
/// blended once (the desktop renderer uses the depth buffer for that).
/// </remarks>
public static class StrokeTessellator
{
    /// <summary>How far, in pixels, the straight edges of an arc may fall inside the true circle.</summary>
    public const float ArcTolerance = 0.2f;

    const float Epsilon = 1e-4f;

    /// <summary>Appends the triangles of a stroke to <paramref name="vertices"/>, three vertices per triangle.</summary>
    public static void Tessellate(ReadOnlySpan<Vector2> points, float thickness, bool roundCaps, bool closed, List<Vector2> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (points.Length == 0 || !(thickness > 0) || float.IsInfinity(thickness)) return;
        var radius = thickness / 2;
        // The renderer strokes every line of every frame: the cleaned path lives in a pooled array.
        var rented = System.Buffers.ArrayPool<Vector2>.Shared.Rent(points.Length);
        try
        {
            Span<Vector2> path = rented.AsSpan(0, WithoutRepeats(points, rented));
            if (closed && path.Length > 2 && Vector2.DistanceSquared(path[0], path[^1]) < Epsilon * Epsilon) path = path[..^1];
            Stroke(path, radius, roundCaps, closed, vertices);
        }
        finally
        {
            System.Buffers.ArrayPool<Vector2>.Shared.Return(rented);
        }
    }

    static void Stroke(ReadOnlySpan<Vector2> path, float radius, bool roundCaps, bool closed, List<Vector2> vertices)
    {
        // A line of no finite point draws nothing.
        if (path.Length == 0) return;
        if (path.Length == 1)
        {
            if (roundCaps) Disc(path[0], radius, vertices);
            return;
        }
        closed &= path.Length > 2;

        var segments = closed ? path.Length : path.Length - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Length];
            var normal = Normal(a, b) * radius;
            // Halves on either side of the centre line, so the joints' fans meet their corners vertex to vertex:
            // an edge that ends on another's middle leaves pinholes under multisampling.
            Triangle(vertices, a, a + normal, b + normal);
            Triangle(vertices, a, b + normal, b);
            Triangle(vertices, a, b, b - normal);
            Triangle(vertices, a, b - normal, a - normal);
        }

        var first = closed ? 0 : 1;
        var last = closed ? path.Length - 1 : path.Length - 2;
        for (var i = first; i <= last; i++)
        {
            var previous = path[(i - 1 + path.Length) % path.Length];
            var point = path[i];
            var next = path[(i + 1) % path.Length];
            Joint(previous, point, next, radius, roundCaps, vertices);
        }

        if (!closed && roundCaps)
        {
            Cap(path[0], path[1], radius, vertices);
            Cap(path[^1], path[^2], radius, vertices);
        }
    }

    /// <summary>How many straight edges a full circle of a radius needs to stay within <see cref="ArcTolerance"/>.</summary>
    public static int CircleSegments(float radius)
    {
        if (radius <= ArcTolerance) return 8;
        var step = 2 * MathF.Acos(1 - ArcTolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(2 * MathF.PI / step), 8, 256);
    }

    /// <summary>Writes the finite points, each a step from the one before, into <paramref name="path"/>; gives how many.</summary>
    static int WithoutRepeats(ReadOnlySpan<Vector2> points, Vector2[] path)
    {
        var count = 0;
        foreach (var point in points)
        {
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) continue;
            if (count > 0 && Vector2.DistanceSquared(path[count - 1], point) < Epsilon * Epsilon) continue;
            path[count++] = point;
        }
        return count;
    }

    /// <summary>The unit normal of a segment, to its left on a y-down screen.</summary>
    static Vector2 Normal(Vector2 from, Vector2 to)
    {
        var direction = Vector2.Normalize(to - from);
        return new Vector2(-direction.Y, direction.X);
    }

    static void Joint(Vector2 previous, Vector2 point, Vector2 next, float radius, bool round, List<Vector2> vertices)
    {
        var incoming = Vector2.Normalize(point - previous);
        var outgoing = Vector2.Normalize(next - point);
        var turn = Cross(incoming, outgoing);
        if (MathF.Abs(turn) < Epsilon && Vector2.Dot(incoming, outgoing) > 0) return;

        // The gap opens on the side the path turns away from; a hairpin has no such side, so either will do.
        var side = turn > 0 ? -1f : 1f;
        var from = new Vector2(-incoming.Y, incoming.X) * side;
        var to = new Vector2(-outgoing.Y, outgoing.X) * side;
        if (round) Arc(point, radius, from, to, incoming, vertices);
        else Triangle(vertices, point, point + from * radius, point + to * radius);
    }

    static void Cap(Vector2 end, Vector2 neighbour, float radius, List<Vector2> vertices)
    {
        var outward = Vector2.Normalize(end - neighbour);
        var normal = new Vector2(-outward.Y, outward.X);
        Arc(end, radius, normal, -normal, outward, vertices);
    }

    static void Disc(Vector2 center, float radius, List<Vector2> vertices)
    {
        var count = CircleSegments(radius);
        var start = center + new Vector2(radius, 0);
        var previous = start;
        for (var i = 1; i <= count; i++)
        {
            var angle = 2 * MathF.PI * i / count;
            var current = i == count ? start : center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            Triangle(vertices, center, previous, current);
            previous = current;
        }
    }

    /// <summary>
    /// A fan around <paramref name="center"/> from direction <paramref name="from"/> to <paramref name="to"/>
    /// (unit vectors), turning the way that passes <paramref name="through"/> first.
    /// </summary>
    static void Arc(Vector2 center, float radius, Vector2 from, Vector2 to, Vector2 through, List<Vector2> vertices)
    {
        var sweep = MathF.Acos(Math.Clamp(Vector2.Dot(from, to), -1f, 1f));
        if (sweep < Epsilon) return;
        if (Cross(from, through) < 0) sweep = -sweep;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (2 * MathF.PI) * CircleSegments(radius)));
        var previous = center + from * radius;
        for (var i = 1; i <= steps; i++)
        {
            var current = i == steps ? center + to * radius : center + Rotate(from, sweep * i / steps) * radius;
            Triangle(vertices, center, previous, current);
            previous = current;
        }
    }

    static void Triangle(List<Vector2> vertices, Vector2 a, Vector2 b, Vector2 c)
    {
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-6f) return;
        vertices.Add(a);
        if (area < 0)
        {
            vertices.Add(b);
            vertices.Add(c);
        }
        else
        {
            vertices.Add(c);
            vertices.Add(b);
        }
    }

    static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
