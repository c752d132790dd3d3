namespace Scribbin.Engine;

/// <summary>One laid-out line: its glyphs (a range of <see cref="TextLayoutResult.Glyphs"/>) and its box in pixels.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Left, float Top, float Width, float Height, float Baseline);
