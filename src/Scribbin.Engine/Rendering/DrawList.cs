using System.Numerics;

namespace Scribbin.Engine;

/// <summary>What one frame draws, back to front, in screen pixels.</summary>
/// <remarks>
/// Commands are immutable, so a command equal to the one the last frame drew at the same place in the list is that
/// command again: a frame that draws what the last one drew makes no new commands and copies no points.
/// </remarks>
public sealed class DrawList
{
    List<DrawCommand> _commands = new();
    // The last frame's commands, kept for reuse by the frame being recorded.
    List<DrawCommand> _previous = new();
    readonly List<OffscreenPass> _offscreen = new();
    readonly List<Vector2> _outline = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>What this frame draws into render textures, in order, before its own commands.</summary>
    public IReadOnlyList<OffscreenPass> Offscreen => _offscreen;
    public Vector2 ScreenSize { get; set; }
    public Color Background { get; set; } = new(0.95f, 0.95f, 0.97f);

    public void Add(DrawCommand command) => _commands.Add(command ?? throw new ArgumentNullException(nameof(command)));

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) =>
        _commands.Add(Previous is RectCommand last && last.Rect == rect && last.Color == color && last.CornerRadius == cornerRadius
            ? last
            : new RectCommand(rect, color, cornerRadius));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        _commands.Add(Previous is CircleCommand last && last.Center == center && last.Radius == radius && last.Color == color
            ? last
            : new CircleCommand(center, radius, color));

    /// <summary>A line through the points; the list keeps <paramref name="points"/> as it is, so the caller must not change it later.</summary>
    public void Polyline(Vector2[] points, float thickness, Color color, bool roundCaps = true, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) return;
        _commands.Add(PreviousPolyline(points, thickness, color, roundCaps, closed) ?? new PolylineCommand(points, thickness, color, roundCaps, closed));
    }

    /// <summary>A line through the points, copied when the last frame drew no such line here; the caller may reuse its buffer.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool roundCaps = true, bool closed = false)
    {
        if (points.Length == 0) return;
        _commands.Add(PreviousPolyline(points, thickness, color, roundCaps, closed) ?? new PolylineCommand(points.ToArray(), thickness, color, roundCaps, closed));
    }

    public void Picture(Texture texture, RectF destination, RectF source, Color tint, float cornerRadius = 0) =>
        _commands.Add(Previous is PictureCommand last && last.Texture == texture && last.Destination == destination && last.Source == source
            && last.Tint == tint && last.CornerRadius == cornerRadius
            ? last
            : new PictureCommand(texture, destination, source, tint, cornerRadius));

    public void Picture(Texture texture, RectF destination, Color tint) => Picture(texture, destination, new RectF(0, 0, texture.Width, texture.Height), tint);

    /// <summary>Filled triangles, three vertices each, copied when the last frame drew no such triangles here.</summary>
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        if (vertices.Length < 3) return;
        _commands.Add(Previous is TrianglesCommand last && last.Color == color && vertices.SequenceEqual(last.Vertices)
            ? last
            : new TrianglesCommand(vertices.ToArray(), color));
    }

    /// <summary>A line of a thickness just inside a rectangle's edge, following its rounded corners.</summary>
    public void OutlineRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (thickness <= 0 || rect.Width <= thickness || rect.Height <= thickness) return;
        var half = thickness / 2;
        var inner = new RectF(rect.X + half, rect.Y + half, rect.Width - thickness, rect.Height - thickness);
        _outline.Clear();
        RoundedRectPath.Build(inner, Math.Max(0, cornerRadius - half), _outline);
        Polyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_outline), thickness, color, roundCaps: true, closed: true);
    }

    /// <summary>Glyphs of one font and size; the list keeps <paramref name="glyphs"/> as it is, so the caller must not change it later.</summary>
    public void Glyphs(string fontName, float size, IReadOnlyList<PositionedGlyph> glyphs) => _commands.Add(new GlyphRunCommand(fontName, size, glyphs));

    /// <summary>Glyphs of one font and size, copied when the last frame drew no such run here; the caller may reuse its buffer.</summary>
    public void Glyphs(string fontName, float size, ReadOnlySpan<PositionedGlyph> glyphs) =>
        _commands.Add(Previous is GlyphRunCommand { Glyphs: PositionedGlyph[] kept } last && last.Size == size && last.FontName == fontName
            && glyphs.SequenceEqual(kept)
            ? last
            : new GlyphRunCommand(fontName, size, glyphs.ToArray()));

    public void PushClip(RectF rect) =>
        _commands.Add(Previous is ClipCommand { Rect: { } kept } last && kept == rect ? last : new ClipCommand(rect));

    public void PopClip() => _commands.Add(Previous is ClipCommand { Rect: null } last ? last : new ClipCommand(null));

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

    /// <summary>Starts the next frame: this frame's commands are kept aside for the next one to reuse.</summary>
    public void Clear()
    {
        (_previous, _commands) = (_commands, _previous);
        _commands.Clear();
        _offscreen.Clear();
    }

    /// <summary>The command the last frame drew where the next one goes, if any.</summary>
    DrawCommand? Previous => _commands.Count < _previous.Count ? _previous[_commands.Count] : null;

    PolylineCommand? PreviousPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool roundCaps, bool closed) =>
        Previous is PolylineCommand last && last.Thickness == thickness && last.Color == color && last.RoundCaps == roundCaps && last.Closed == closed
        && points.SequenceEqual(last.Points)
            ? last
            : null;
}
