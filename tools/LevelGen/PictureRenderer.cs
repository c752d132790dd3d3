/*
 * Turns a level's splines and filled regions into raw RGBA bytes, row by row from the top, which
 * Program hands to the PNG encoder. Render samples each spline into a pixel polyline, measures how
 * far nearby pixels lie from it, and derives shadow, halo and stroke coverage from those
 * distances; regions go through FillPolygon. Each layer is blended over the last on one float
 * canvas, so the order of shadow, halo, fills and strokes decides what stays visible. Colours stay
 * premultiplied by alpha until the last loop divides it out.
 */
using System.Numerics;
using Scribbin.Engine.Splines;
using Scribbin.Puzzle.Levels;

namespace Scribbin.Tools.LevelGen;

/// <summary>
/// Draws a finished figure as a sticker: soft fills, a white rim with a faint shadow, and thick round-capped strokes
/// in each spline's picture colour, anti-aliased, on a transparent ground. The picture's centre is the world origin
/// and it spans x from -2.2 to 2.2, so it can stand exactly where the figure stood.
/// </summary>
internal static class PictureRenderer
{
    public const int Width = 512;
    public const float WorldWidth = 4.4f;
    public const float PixelsPerUnit = Width / WorldWidth;
    /// <summary>
    /// At 512 / 4.4 = 116.36 pixels a unit, seven world units come to 814.5, rounded to 815 rows.
    /// </summary>
    public static readonly int Height = (int)MathF.Round(7f * PixelsPerUnit);

    public static byte[] Render(LevelData level, IReadOnlyList<PictureRegion> regions)
    {
        var canvas = new float[Width * Height * 4];
        List<Vector2[]> strokes = level.Splines.Select(ToPixels).ToList();

        var union = new float[Width * Height];
        // MaxValue marks a pixel that no stroke has come near: subtracting it drives the clamps
        // below to 0, so such a pixel gets neither shadow nor halo.
        Array.Fill(union, float.MaxValue);
        var own = new float[Width * Height];
        var ownFields = new List<(float[] Field, Box Box)>();
        foreach (Vector2[] stroke in strokes)
        {
            Array.Fill(own, float.MaxValue);
            // The reach of 15 + 5 + 4 = 24 pixels goes past the 17 at which the shadow ends, so a
            // pixel left unmeasured is one that no layer would have covered.
            Box box = DistanceField(stroke, own, HaloRadius + ShadowOffset + 4f);
            for (int y = box.Y0; y < box.Y1; y++)
            {
                for (int x = box.X0; x < box.X1; x++)
                    union[y * Width + x] = Math.Min(union[y * Width + x], own[y * Width + x]);
            }
            // own is overwritten by the next stroke, so a copy is stored. The list keeps the order
            // of the strokes, which lets one index s below pick the field, box and spline that
            // belong together.
            ownFields.Add(((float[])own.Clone(), box));
        }

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Reading the distance five rows higher moves the shadow five pixels down; rows 0
                // to 4 fall back on row 0.
                int sy = Math.Max(0, y - (int)ShadowOffset);
                // Fades over five pixels: the full 0.22 up to 12 from a stroke, half of it at
                // 14.5, none from 17 on.
                float shadow = Math.Clamp((HaloRadius + 2f - union[sy * Width + x]) / 5f, 0f, 1f) * 0.22f;
                Blend(canvas, x, y, 0.1f, 0.12f, 0.2f, shadow);
                // The half pixel gives a soft edge one pixel wide: white covers all at distance
                // 14.5, half at 15, nothing at 15.5.
                float halo = Math.Clamp(HaloRadius + 0.5f - union[y * Width + x], 0f, 1f);
                Blend(canvas, x, y, 1f, 1f, 1f, halo);
            }
        }

        // Fills come after the halo, which would whiten them, and before the strokes, which cover
        // their edges.
        foreach (PictureRegion region in regions)
            FillPolygon(canvas, region.Outline.Select(p => ToPixel(p.X, p.Y)).ToList(), region.Color);

        // All darker rims first, then all cores, so that strokes meeting at a node join without seams.
        foreach (bool core in new[] { false, true })
        {
            for (int s = 0; s < strokes.Count; s++)
            {
                (float[] field, Box box) = ownFields[s];
                LevelColor c = level.Splines[s].PictureColor;
                // The core reaches 9 - 1.6 = 7.4 pixels, so the ring from there to 9 keeps the
                // rim's darker shade.
                float radius = core ? StrokeRadius - RimWidth : StrokeRadius;
                float shade = core ? 1f : 0.7f;
                for (int y = box.Y0; y < box.Y1; y++)
                {
                    for (int x = box.X0; x < box.X1; x++)
                    {
                        float coverage = Math.Clamp(radius + 0.5f - field[y * Width + x], 0f, 1f);
                        if (coverage > 0f)
                            Blend(canvas, x, y, c.R * shade, c.G * shade, c.B * shade, coverage * c.A);
                    }
                }
            }
        }

        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = canvas[i * 4 + 3];
            // Skipping empty pixels avoids 0 / 0 and leaves their four bytes at zero.
            if (a <= 0f)
                continue;
            rgba[i * 4] = ToByte(canvas[i * 4] / a);
            rgba[i * 4 + 1] = ToByte(canvas[i * 4 + 1] / a);
            rgba[i * 4 + 2] = ToByte(canvas[i * 4 + 2] / a);
            rgba[i * 4 + 3] = ToByte(a);
        }
        return rgba;
    }

    private const float StrokeRadius = 9f;
    private const float RimWidth = 1.6f;
    private const float HaloRadius = 15f;
    private const float ShadowOffset = 5f;

    /// <summary>
    /// X1 and Y1 are one past the last column and row, so the loops over a box use less-than.
    /// </summary>
    private readonly record struct Box(int X0, int Y0, int X1, int Y1);

    /// <summary>
    /// Flattens the curve to samples and drops Y: a level lies in the X-Z plane, with Z as the
    /// picture's vertical.
    /// </summary>
    private static Vector2[] ToPixels(LevelSpline spline)
    {
        var curve = new Spline(spline.Points.Select(p => p.ToVector3()), spline.Closed, 24);
        var samples = new List<SplineSample>();
        curve.Sample(0.0, 1.0, samples);
        return samples.Select(s => ToPixel(s.Position.X, s.Position.Z)).ToArray();
    }

    /// <summary>
    /// Flips the vertical, since rows count downwards: the origin lands on (256, 407.5), and z = 1
    /// about 116 rows higher.
    /// </summary>
    private static Vector2 ToPixel(float x, float z) => new((x + WorldWidth / 2f) * PixelsPerUnit, Height / 2f - z * PixelsPerUnit);

    // Distance from every pixel centre near the polyline to the polyline, kept as the minimum in field.
    private static Box DistanceField(Vector2[] line, float[] field, float reach)
    {
        int x0 = Width, y0 = Height, x1 = 0, y1 = 0;
        // The i == 0 case lets a line of one point run once, with b equal to a, which gives a dot.
        // The line must hold at least one point.
        for (int i = 0; i + 1 < line.Length || i == 0; i++)
        {
            Vector2 a = line[i];
            Vector2 b = line[Math.Min(i + 1, line.Length - 1)];
            int left = Math.Max(0, (int)MathF.Floor(Math.Min(a.X, b.X) - reach));
            int right = Math.Min(Width, (int)MathF.Ceiling(Math.Max(a.X, b.X) + reach));
            int top = Math.Max(0, (int)MathF.Floor(Math.Min(a.Y, b.Y) - reach));
            int bottom = Math.Min(Height, (int)MathF.Ceiling(Math.Max(a.Y, b.Y) + reach));
            x0 = Math.Min(x0, left);
            y0 = Math.Min(y0, top);
            x1 = Math.Max(x1, right);
            y1 = Math.Max(y1, bottom);
            Vector2 ab = b - a;
            float lengthSquared = ab.LengthSquared();
            for (int y = top; y < bottom; y++)
            {
                for (int x = left; x < right; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // t is the nearest position along the segment. Holding it to 0..1 measures
                    // pixels beyond an end from the end point, which makes the round caps; a
                    // segment without length takes 0 instead of dividing by zero.
                    float t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
                    float d = Vector2.Distance(p, a + ab * t);
                    int index = y * Width + x;
                    if (d < field[index])
                        field[index] = d;
                }
            }
        }
        // The bounds never end before they start, so a line off the canvas gives an empty box.
        return new Box(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    // Even-odd scanline fill with four sub-rows a pixel and exact coverage along each sub-row.
    private static void FillPolygon(float[] canvas, List<Vector2> polygon, LevelColor color)
    {
        const int subRows = 4;
        var coverage = new float[Width];
        var crossings = new List<float>();
        for (int y = 0; y < Height; y++)
        {
            Array.Clear(coverage);
            bool any = false;
            for (int sub = 0; sub < subRows; sub++)
            {
                // Sub-rows run through the middle of each quarter: y + 0.125, 0.375, 0.625 and
                // 0.875.
                float sy = y + (sub + 0.5f) / subRows;
                crossings.Clear();
                for (int i = 0; i < polygon.Count; i++)
                {
                    Vector2 a = polygon[i];
                    Vector2 b = polygon[(i + 1) % polygon.Count];
                    // Counting a vertex on the sub-row to one side only keeps the number of
                    // crossings even. A horizontal edge never passes the test, so b.Y - a.Y is not
                    // zero in the division.
                    if ((a.Y <= sy) != (b.Y <= sy))
                        crossings.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                crossings.Sort();
                for (int k = 0; k + 1 < crossings.Count; k += 2)
                {
                    float from = Math.Clamp(crossings[k], 0f, Width);
                    float to = Math.Clamp(crossings[k + 1], 0f, Width);
                    for (int x = (int)from; x < Width && x < to; x++)
                    {
                        // A span from 2.25 to 4.5 covers 0.75 of pixel 2, all of pixel 3 and 0.5
                        // of pixel 4, each then counted for a quarter.
                        float overlap = Math.Min(to, x + 1) - Math.Max(from, x);
                        if (overlap > 0f)
                        {
                            coverage[x] += overlap / subRows;
                            any = true;
                        }
                    }
                }
            }
            if (!any)
                continue;
            for (int x = 0; x < Width; x++)
            {
                if (coverage[x] > 0f)
                    Blend(canvas, x, y, color.R, color.G, color.B, Math.Min(1f, coverage[x]) * color.A);
            }
        }
    }

    // Source-over onto premultiplied pixels.
    private static void Blend(float[] canvas, int x, int y, float r, float g, float b, float alpha)
    {
        if (alpha <= 0f)
            return;
        int i = (y * Width + x) * 4;
        // Red 1 at alpha 0.5 over a stored 0.2 gives 0.5 + 0.1 = 0.6; the stored value already
        // carries its own alpha, so nothing is divided here.
        float keep = 1f - alpha;
        canvas[i] = r * alpha + canvas[i] * keep;
        canvas[i + 1] = g * alpha + canvas[i + 1] * keep;
        canvas[i + 2] = b * alpha + canvas[i + 2] * keep;
        canvas[i + 3] = alpha + canvas[i + 3] * keep;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
