using System.Numerics;

namespace Scribbin.Engine;

/// <summary>What one frame draws, back to front, in screen pixels.</summary>
public sealed class DrawList
{
    readonly List<DrawCommand> _commands = new();
    readonly List<OffscreenPass> _offscreen = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>What this frame draws into render textures, in order, before its own commands.</summary>
    public IReadOnlyList<OffscreenPass> Offscreen => _offscreen;
    public Vector2 ScreenSize { get; set; }
    public Color Background { get; set; } = new(0.95f, 0.95f, 0.97f);

    public void Add(DrawCommand command) => _commands.Add(command ?? throw new ArgumentNullException(nameof(command)));
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => _commands.Add(new RectCommand(rect, color, cornerRadius));
    public void FillCircle(Vector2 center, float radius, Color color) => _commands.Add(new CircleCommand(center, radius, color));

    public void Polyline(Vector2[] points, float thickness, Color color, bool roundCaps = true, bool closed = false)
    {
        if (points.Length == 0) return;
        _commands.Add(new PolylineCommand(points, thickness, color, roundCaps, closed));
    }

    public void Picture(Texture texture, RectF destination, RectF source, Color tint, float cornerRadius = 0) =>
        _commands.Add(new PictureCommand(texture, destination, source, tint, cornerRadius));
    public void Picture(Texture texture, RectF destination, Color tint) => Picture(texture, destination, new RectF(0, 0, texture.Width, texture.Height), tint);
    /// <summary>Filled triangles, three vertices each.</summary>
    public void FillTriangles(Vector2[] vertices, Color color)
    {
        if (vertices.Length < 3) return;
        _commands.Add(new TrianglesCommand(vertices, color));
    }

    /// <summary>A line of a thickness just inside a rectangle's edge, following its rounded corners.</summary>
    public void OutlineRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (thickness <= 0 || rect.Width <= thickness || rect.Height <= thickness) return;
        var half = thickness / 2;
        var inner = new RectF(rect.X + half, rect.Y + half, rect.Width - thickness, rect.Height - thickness);
        var points = new List<Vector2>();
        RoundedRectPath.Build(inner, Math.Max(0, cornerRadius - half), points);
        Polyline(points.ToArray(), thickness, color, roundCaps: true, closed: true);
    }

    public void Glyphs(string fontName, float size, IReadOnlyList<PositionedGlyph> glyphs) => _commands.Add(new GlyphRunCommand(fontName, size, glyphs));
    public void PushClip(RectF rect) => _commands.Add(new ClipCommand(rect));
    public void PopClip() => _commands.Add(new ClipCommand(null));

    /// <summary>
    /// A list whose commands the renderer draws into <paramref name="target"/> (in its pixels, y down) before this
    /// frame, after clearing it to <paramref name="clear"/>.
    /// </summary>
    public DrawList DrawInto(RenderTexture target, Color clear)
    {
        ArgumentNullException.ThrowIfNull(target);
        var content = new DrawList { ScreenSize = new Vector2(target.Width, target.Height), Background = clear };
        _offscreen.Add(new OffscreenPass(target, content, clear));
        return content;
    }

    public void Clear()
    {
        _commands.Clear();
        _offscreen.Clear();
    }
}
