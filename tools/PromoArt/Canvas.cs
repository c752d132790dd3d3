/*
 * Rasterises simple shapes into a float RGB buffer and turns the result into PNG bytes. Each shape
 * method hands Paint a bounding box and a function giving the distance from a point to the shape's
 * edge, negative inside; Paint turns that into coverage per pixel and Set blends the colour in.
 * Blending happens at once, so later shapes cover earlier ones, and Gradient, which overwrites
 * every pixel, has to come first. Coordinates are in pixels, with y growing downward.
 */
using System.Numerics;

namespace Scribbin.Tools.PromoArt;

/// <summary>
/// An RGBA picture painted with soft-edged shapes: each shape is a distance function, and its edge is blended
/// over one pixel, so the pictures need no supersampling.
/// </summary>
internal sealed class Canvas
{
    /// <summary>
    /// Three floats per pixel, row by row from the top, starting black. No alpha is kept: a shape's
    /// alpha only weighs its blend, and ToPng writes every pixel opaque.
    /// </summary>
    readonly float[] _rgb;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgb = new float[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A vertical gradient over the whole picture.</summary>
    public void Gradient(Vector3 top, Vector3 bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var colour = Vector3.Lerp(top, bottom, y / (float)(Height - 1));
            for (var x = 0; x < Width; x++) Set(x, y, colour, 1f);
        }
    }

    public void Circle(Vector2 centre, float radius, Vector3 colour, float alpha = 1f) =>
        Paint(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, colour, alpha);

    /// <summary>A line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Vector3 colour, float alpha = 1f)
    {
        var half = width / 2;
        Paint(Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half), p =>
        {
            var ab = b - a;
            // Clamping t to the segment's ends gives the round caps. The floor on the divisor
            // avoids dividing by zero when both ends coincide, which draws a dot.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - half;
        }, colour, alpha);
    }

    /// <summary>A polyline through the points, each joint rounded.</summary>
    public void Path(IReadOnlyList<Vector2> points, float width, Vector3 colour, float alpha = 1f)
    {
        for (var i = 0; i + 1 < points.Count; i++) Line(points[i], points[i + 1], width, colour, alpha);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector3 colour, float alpha = 1f) =>
        Paint(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)), p =>
        {
            // Signed distance to the triangle: negative inside.
            var d = Math.Min(Edge(p, a, b), Math.Min(Edge(p, b, c), Edge(p, c, a)));
            // Inside means on the same side of all three edges, so the corners may be given in
            // either winding.
            var inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
            return inside ? -d : d;
        }, colour, alpha);

    /// <summary>Everything below a curve given as the height at each x (a hill or a wave), filled down to the bottom.</summary>
    public void Ground(Func<float, float> top, Vector3 colour, float alpha = 1f) =>
        Paint(new Vector2(0, 0), new Vector2(Width, Height), p => top(p.X) - p.Y, colour, alpha);

    public void RoundedRect(Vector2 min, Vector2 max, float radius, Vector3 colour, float alpha = 1f) =>
        Paint(min, max, p =>
        {
            var centre = (min + max) / 2;
            // The box is shrunk by the radius here and grown back by the final subtraction, which
            // rounds the corners. For a 110 by 90 box with radius 8, half is (47, 37); its sharp
            // corner has q = (8, 8) and distance 11.3 - 8 = 3.3, so it stays unpainted.
            var half = (max - min) / 2 - new Vector2(radius);
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
        }, colour, alpha);

    public byte[] ToPng()
    {
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            for (var c = 0; c < 3; c++) rgba[i * 4 + c] = (byte)Math.Clamp(MathF.Round(_rgb[i * 3 + c] * 255f), 0, 255);
            rgba[i * 4 + 3] = 255;
        }
        return PngEncoder.Encode(Width, Height, rgba);
    }

    static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;

    void Paint(Vector2 min, Vector2 max, Func<Vector2, float> distance, Vector3 colour, float alpha)
    {
        // One extra pixel on each side leaves room for the soft edge. Clipping to the picture lets
        // shapes hang over its border, and Set relies on it because it does not check x and y.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            // Measured at the pixel's centre: a distance of -0.5 or less covers it fully, 0 covers
            // half, and 0.5 or more leaves it untouched.
            var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (coverage > 0) Set(x, y, colour, coverage * alpha);
        }
    }

    void Set(int x, int y, Vector3 colour, float alpha)
    {
        var i = (y * Width + x) * 3;
        _rgb[i] += (colour.X - _rgb[i]) * alpha;
        _rgb[i + 1] += (colour.Y - _rgb[i + 1]) * alpha;
        _rgb[i + 2] += (colour.Z - _rgb[i + 2]) * alpha;
    }
}
