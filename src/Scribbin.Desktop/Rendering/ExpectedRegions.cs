using System.Numerics;
using System.Text.Json;
using Scribbin.Engine;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// Passes frames to the renderer and, for a frame asked for with <see cref="CaptureNextFrame"/>, writes what that
/// frame should show: the background colour and, per drawn shape or text run, its box on the screen, the colour
/// its pixels should take (blended over the background when see-through) and the area it should cover. The CI's
/// screenshot check compares these with the screenshot of the same frame.
/// </summary>
internal sealed class ExpectedRegions : IRenderer
{
    readonly IRenderer _renderer;
    string? _path;

    public ExpectedRegions(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        _renderer = renderer;
    }

    /// <summary>The file the next frame's regions are written to, as JSON.</summary>
    public void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = path;
    }

    public void Render(DrawList list)
    {
        _renderer.Render(list);
        if (_path is not { } path) return;
        _path = null;
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(Describe(list), new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError("Renderer", $"The expected regions could not be written to {path}: {exception.Message}");
        }
    }

    /// <summary>
    /// The regions a frame should show. A later opaque rectangle or picture hides what lies under it (a region mostly
    /// hidden is left out, one partly hidden expects only its uncovered share); a later see-through rectangle over a
    /// whole region, such as the dim layer behind a pop-up, tints the colour it should show.
    /// </summary>
    internal static FrameRegions Describe(DrawList list)
    {
        var background = list.Background;
        // Each region with the share of its box that later opaque shapes hide; the pieces of a nine-sliced panel
        // do not overlap, so their shares add up.
        var regions = new List<(Region Region, float Hidden)>();
        // The opaque shapes drawn so far, so that a region knows what it is drawn on (text on a button).
        var grounds = new List<(RectF Rect, Color Color)>();
        foreach (var command in list.Commands)
        {
            if (Cover(command) is var (rect, color))
            {
                if (color.A >= 0.99f) grounds.Add((rect, color));
                for (var i = regions.Count - 1; i >= 0; i--)
                {
                    var (region, hidden) = regions[i];
                    var overlap = Overlap(rect, region.Box);
                    if (overlap <= 0f) continue;
                    if (color.A >= 0.99f) regions[i] = (region, hidden + overlap);
                    else if (overlap >= 0.999f) regions[i] = (region.SeenThrough(color), hidden);
                }
                regions.RemoveAll(r => r.Hidden > 0.75f);
            }
            foreach (var region in RegionsOf(command, background))
                if (region is not null)
                    regions.Add((region with { Under = Rgb(GroundOf(region)) }, 0f));
        }
        var shown = regions.Select(r => r.Hidden > 0f ? r.Region with { Area = r.Region.Area * (1f - r.Hidden) } : r.Region)
            .Where(r => r.Box[2] >= 1 && r.Box[3] >= 1 && r.Area >= 1).ToList();
        return new FrameRegions((int)list.ScreenSize.X, (int)list.ScreenSize.Y, Rgb(background), shown);

        static (RectF Rect, Color Color)? Cover(DrawCommand command) => command switch
        {
            RectCommand { CornerRadius: 0 } r => (r.Rect, r.Color),
            // Rounded corners and a picture's own see-through pixels leave little uncovered; only a tint counts here.
            RectCommand r => r.Color.A >= 0.99f ? (r.Rect, r.Color) : null,
            PictureCommand { Tint.A: >= 0.99f } picture => (picture.Destination, picture.Tint),
            _ => null,
        };

        // The colour a region is drawn on: the last opaque shape before it that holds its whole box.
        Color GroundOf(Region region)
        {
            for (var i = grounds.Count - 1; i >= 0; i--)
                if (Overlap(grounds[i].Rect, region.Box) >= 0.999f && !SameBox(grounds[i].Rect, region.Box)) return grounds[i].Color;
            return background;
        }

        static bool SameBox(RectF rect, int[] box) =>
            (int)MathF.Floor(rect.X) == box[0] && (int)MathF.Floor(rect.Y) == box[1] && (int)MathF.Ceiling(rect.Width) == box[2] && (int)MathF.Ceiling(rect.Height) == box[3];

        // The share of a region's box that a rectangle covers.
        static float Overlap(RectF cover, int[] box)
        {
            var width = MathF.Min(cover.Right, box[0] + box[2]) - MathF.Max(cover.X, box[0]);
            var height = MathF.Min(cover.Bottom, box[1] + box[3]) - MathF.Max(cover.Y, box[1]);
            if (width <= 0 || height <= 0) return 0f;
            return width * height / MathF.Max(1f, box[2] * box[3]);
        }
    }

    static IEnumerable<Region?> RegionsOf(DrawCommand command, Color background)
    {
        switch (command)
        {
            case RectCommand rect:
                yield return Region.Of("rect", rect.Rect, rect.Color, background, rect.Rect.Width * rect.Rect.Height);
                break;
            case CircleCommand circle:
                var box = new RectF(circle.Center.X - circle.Radius, circle.Center.Y - circle.Radius, circle.Radius * 2, circle.Radius * 2);
                yield return Region.Of("circle", box, circle.Color, background, MathF.PI * circle.Radius * circle.Radius);
                break;
            case PolylineCommand line when line.Points.Length > 0:
                yield return Region.Of("line", Bounds(line.Points, line.Thickness / 2), line.Color, background, Length(line) * line.Thickness);
                break;
            case GlyphRunCommand run:
                // A run's glyphs can differ in colour (a link in a sentence): one region per colour.
                foreach (var glyphs in run.Glyphs.Where(g => g.Codepoint > ' ').GroupBy(g => g.Color))
                    yield return Region.Of("text", Bounds(glyphs, run.Size), glyphs.Key, background, glyphs.Count() * run.Size * run.Size * InkedShare);
                break;
        }
    }

    static RectF Bounds(IEnumerable<Vector2> points, float margin)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var p in points)
        {
            left = MathF.Min(left, p.X);
            top = MathF.Min(top, p.Y);
            right = MathF.Max(right, p.X);
            bottom = MathF.Max(bottom, p.Y);
        }
        return new RectF(left - margin, top - margin, right - left + margin * 2, bottom - top + margin * 2);
    }

    static RectF Bounds(IEnumerable<PositionedGlyph> glyphs, float size)
    {
        // Positions are the top-left of each glyph's cell; a cell is about 0.7 of the size wide and the size tall.
        var cells = Bounds(glyphs.Select(g => g.Position), 0);
        return cells with { Width = cells.Width + size * 0.7f, Height = cells.Height + size };
    }

    static float Length(PolylineCommand line)
    {
        var length = 0f;
        for (var i = 1; i < line.Points.Length; i++) length += Vector2.Distance(line.Points[i - 1], line.Points[i]);
        return MathF.Max(length, line.Thickness);
    }

    // A glyph's strokes cover roughly a tenth of its size-by-size cell.
    const float InkedShare = 0.1f;

    static int[] Rgb(Color color) => [Channel(color.R), Channel(color.G), Channel(color.B)];

    static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    internal sealed record FrameRegions(int Width, int Height, int[] Background, IReadOnlyList<Region> Regions);

    internal sealed record Region(string Kind, int[] Box, int[] Color, float Area)
    {
        /// <summary>The colour the region is drawn on: the background, or the opaque shape under it.</summary>
        public int[]? Under { get; init; }

        public static Region? Of(string kind, RectF box, Color color, Color background, float area)
        {
            if (color.A <= 0.05f) return null;
            var a = Math.Clamp(color.A, 0f, 1f);
            var seen = new Color(color.R * a + background.R * (1 - a), color.G * a + background.G * (1 - a), color.B * a + background.B * (1 - a));
            return new Region(kind, [(int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height)], Rgb(seen), area);
        }

        /// <summary>The region as seen through a see-through layer of <paramref name="layer"/>'s colour above it.</summary>
        public Region SeenThrough(Color layer)
        {
            var a = Math.Clamp(layer.A, 0f, 1f);
            int Mix(int channel, float over) => (int)MathF.Round(channel * (1 - a) + Math.Clamp(over, 0f, 1f) * 255f * a);
            return this with { Color = [Mix(Color[0], layer.R), Mix(Color[1], layer.G), Mix(Color[2], layer.B)] };
        }
    }
}
