using System.Numerics;

namespace Scribbin.Engine;

/// <summary>A laid-out text in the pixels of its box (origin at the box's top left, y down).</summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult(IReadOnlyList<LaidOutGlyph> glyphs, IReadOnlyList<TextLine> lines, IReadOnlyList<TextLink> links,
        IReadOnlyList<TextUnderline> underlines, float fontSize, RectF bounds, bool fits)
    {
        Glyphs = glyphs;
        Lines = lines;
        Links = links;
        Underlines = underlines;
        FontSize = fontSize;
        Bounds = bounds;
        Fits = fits;
    }

    /// <summary>Every placed character, spaces included, line by line from left to right.</summary>
    public IReadOnlyList<LaidOutGlyph> Glyphs { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    public IReadOnlyList<TextLink> Links { get; }
    public IReadOnlyList<TextUnderline> Underlines { get; }

    /// <summary>The pixel size used: the asked size, or the one auto-sizing chose.</summary>
    public float FontSize { get; }

    /// <summary>The box around all lines, placed by the alignment.</summary>
    public RectF Bounds { get; }

    /// <summary>Whether the text fits its box without breaking a word and without running past its height.</summary>
    public bool Fits { get; }

    /// <summary>The link under a point in box pixels, or null.</summary>
    public TextLink? FindLinkAt(Vector2 point)
    {
        foreach (var link in Links)
            if (link.Contains(point)) return link;
        return null;
    }
}
