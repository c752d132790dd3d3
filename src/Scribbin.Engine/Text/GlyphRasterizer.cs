using System.Numerics;
using System.Runtime.InteropServices;

namespace Scribbin.Engine;

/// <summary>A glyph's coverage at one pixel size: one byte of alpha per pixel, and where its top-left lies from the pen on the baseline.</summary>
internal sealed record GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Alpha)
{
    public static readonly GlyphBitmap Empty = new(0, 0, 0, 0, []);
}

/// <summary>
/// Draws glyphs by their index in the face, so every glyph shaping yields can be drawn, also those no code point
/// maps to (an Arabic mark pair, a dotless i under an accent, a contextual form of a rarer letter). The outlines
/// come from HarfBuzz's draw callbacks; they are filled with the non-zero rule by summing each edge's signed area
/// into the cells it crosses, which gives exact anti-aliased coverage.
/// </summary>
internal static class GlyphRasterizer
{
    const string HarfBuzz = "libHarfBuzzSharp";

    // Curves are cut into lines no further than this from the curve, in pixels.
    const float Tolerance = 0.2f;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void PointCallback(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void QuadraticCallback(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void CubicCallback(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void CloseCallback(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user);

    [DllImport(HarfBuzz, CallingConvention = CallingConvention.Cdecl)]
    static extern IntPtr hb_draw_funcs_create();

    [DllImport(HarfBuzz, CallingConvention = CallingConvention.Cdecl)]
    static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, PointCallback callback, IntPtr user, IntPtr destroy);

    [DllImport(HarfBuzz, CallingConvention = CallingConvention.Cdecl)]
    static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, PointCallback callback, IntPtr user, IntPtr destroy);

    [DllImport(HarfBuzz, CallingConvention = CallingConvention.Cdecl)]
    static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, QuadraticCallback callback, IntPtr user, IntPtr destroy);

    [DllImport(HarfBuzz, CallingConvention = CallingConvention.Cdecl)]
    static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, CubicCallback callback, IntPtr user, IntPtr destroy);

    [DllImport(HarfBuzz, CallingConvention = CallingConvention.Cdecl)]
    static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, CloseCallback callback, IntPtr user, IntPtr destroy);

    [DllImport(HarfBuzz, CallingConvention = CallingConvention.Cdecl)]
    static extern void hb_draw_funcs_make_immutable(IntPtr funcs);

    [DllImport(HarfBuzz, CallingConvention = CallingConvention.Cdecl)]
    static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr data);

    /// <summary>The outline being read: its lines in pixels (y down from the baseline) and the pen.</summary>
    sealed class Outline
    {
        public float Scale;
        public readonly List<(Vector2 From, Vector2 To)> Lines = new();
        public Vector2 Start, Pen;

        public Vector2 ToPixels(float x, float y) => new(x * Scale, -y * Scale);

        public void LineTo(Vector2 to)
        {
            if (to != Pen) Lines.Add((Pen, to));
            Pen = to;
        }
    }

    // The callbacks are kept here for the life of the process: the native table points at them.
    static readonly PointCallback s_moveTo = (_, data, _, x, y, _) =>
    {
        var outline = OutlineOf(data);
        outline.LineTo(outline.Start);
        outline.Start = outline.Pen = outline.ToPixels(x, y);
    };

    static readonly PointCallback s_lineTo = (_, data, _, x, y, _) =>
    {
        var outline = OutlineOf(data);
        outline.LineTo(outline.ToPixels(x, y));
    };

    static readonly QuadraticCallback s_quadraticTo = (_, data, _, cx, cy, x, y, _) =>
    {
        var outline = OutlineOf(data);
        Vector2 p0 = outline.Pen, p1 = outline.ToPixels(cx, cy), p2 = outline.ToPixels(x, y);
        var steps = Steps((p0 - 2 * p1 + p2).Length());
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            outline.LineTo(u * u * p0 + 2 * u * t * p1 + t * t * p2);
        }
    };

    static readonly CubicCallback s_cubicTo = (_, data, _, c1x, c1y, c2x, c2y, x, y, _) =>
    {
        var outline = OutlineOf(data);
        Vector2 p0 = outline.Pen, p1 = outline.ToPixels(c1x, c1y), p2 = outline.ToPixels(c2x, c2y), p3 = outline.ToPixels(x, y);
        var steps = Steps(Math.Max((p0 - 2 * p1 + p2).Length(), (p1 - 2 * p2 + p3).Length()) * 1.5f);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            outline.LineTo(u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
        }
    };

    static readonly CloseCallback s_close = (_, data, _, _) =>
    {
        var outline = OutlineOf(data);
        outline.LineTo(outline.Start);
    };

    static readonly Lazy<IntPtr> s_funcs = new(() =>
    {
        var funcs = hb_draw_funcs_create();
        hb_draw_funcs_set_move_to_func(funcs, s_moveTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_line_to_func(funcs, s_lineTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_quadratic_to_func(funcs, s_quadraticTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_cubic_to_func(funcs, s_cubicTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_close_path_func(funcs, s_close, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_make_immutable(funcs);
        return funcs;
    });

    static Outline OutlineOf(IntPtr data) => (Outline)GCHandle.FromIntPtr(data).Target!;

    // A curve whose control polygon bends by d pixels is within the tolerance after about sqrt(d / 8t) cuts.
    static int Steps(float bend) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend / (8 * Tolerance))), 1, 32);

    /// <summary>The glyph's coverage at a pixel size (the face's ascender-to-descender span), or an empty bitmap for a glyph with no outline.</summary>
    public static GlyphBitmap Rasterize(Font face, int glyphIndex, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(face);
        var outline = new Outline { Scale = face.ScaleForPixelSize(pixelSize) };
        var handle = GCHandle.Alloc(outline);
        try
        {
            hb_font_draw_glyph(face.Shaper.Handle, (uint)glyphIndex, s_funcs.Value, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            handle.Free();
        }
        outline.LineTo(outline.Start);
        if (outline.Lines.Count == 0) return GlyphBitmap.Empty;

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (from, to) in outline.Lines)
        {
            minX = Math.Min(minX, Math.Min(from.X, to.X));
            minY = Math.Min(minY, Math.Min(from.Y, to.Y));
            maxX = Math.Max(maxX, Math.Max(from.X, to.X));
            maxY = Math.Max(maxY, Math.Max(from.Y, to.Y));
        }
        // One clear pixel around the ink, so bilinear filtering of the atlas fades edges out instead of cutting them.
        var left = (int)MathF.Floor(minX) - 1;
        var top = (int)MathF.Floor(minY) - 1;
        var width = (int)MathF.Ceiling(maxX) + 1 - left;
        var height = (int)MathF.Ceiling(maxY) + 1 - top;
        var offset = new Vector2(left, top);
        var stride = width + 2;
        var area = new float[stride * height];
        foreach (var (from, to) in outline.Lines) AddEdge(area, stride, height, from - offset, to - offset);

        var alpha = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            var sum = 0f;
            for (var x = 0; x < width; x++)
            {
                sum += area[y * stride + x];
                alpha[y * width + x] = (byte)(Math.Min(1f, MathF.Abs(sum)) * 255f + 0.5f);
            }
        }
        return new GlyphBitmap(width, height, left, top, alpha);
    }

    /// <summary>
    /// Adds one edge's signed area to the cells it crosses, row by row; summing a row from the left then gives each
    /// pixel's winding coverage.
    /// </summary>
    static void AddEdge(float[] area, int stride, int height, Vector2 p0, Vector2 p1)
    {
        if (p0.Y == p1.Y) return;
        var direction = 1f;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            direction = -1f;
        }
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        var first = Math.Max(0, (int)p0.Y);
        if (p0.Y < 0) x -= p0.Y * dxdy;
        var last = Math.Min(height, (int)MathF.Ceiling(p1.Y));
        for (var y = first; y < last; y++)
        {
            var row = y * stride;
            var dy = Math.Min(y + 1, p1.Y) - Math.Max(y, p0.Y);
            var xNext = x + dxdy * dy;
            var d = dy * direction;
            var (x0, x1) = x < xNext ? (x, xNext) : (xNext, x);
            var x0Floor = MathF.Floor(x0);
            var x0i = (int)x0Floor;
            var x1Ceil = MathF.Ceiling(x1);
            var x1i = (int)x1Ceil;
            if (x1i <= x0i + 1)
            {
                // Within one column: the share right of the edge's middle goes to the next cell.
                var middle = 0.5f * (x + xNext) - x0Floor;
                area[row + x0i] += d - d * middle;
                area[row + x0i + 1] += d * middle;
            }
            else
            {
                var s = 1f / (x1 - x0);
                var x0f = x0 - x0Floor;
                var a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                var x1f = x1 - x1Ceil + 1;
                var am = 0.5f * s * x1f * x1f;
                area[row + x0i] += d * a0;
                if (x1i == x0i + 2)
                {
                    area[row + x0i + 1] += d * (1 - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - x0f);
                    area[row + x0i + 1] += d * (a1 - a0);
                    for (var xi = x0i + 2; xi < x1i - 1; xi++) area[row + xi] += d * s;
                    var a2 = a1 + (x1i - x0i - 3) * s;
                    area[row + x1i - 1] += d * (1 - a2 - am);
                }
                area[row + x1i] += d * am;
            }
            x = xNext;
        }
    }
}
