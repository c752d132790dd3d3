using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A glyph placed by <see cref="TextLayout"/>: the code point that draws it (for a shaped glyph, the one its face maps
/// to it, such as an Arabic letter's joined form), the top-left of its cell in box pixels (y down), its pixel size,
/// face (bold, italic), rich-text colour (null: the label's colour), advance, line, and its index in the face
/// (0 for tabs and glyphs the face lacks).
/// </summary>
public readonly record struct LaidOutGlyph(int Codepoint, Vector2 Position, float Size, bool Bold, Color? Color, float Advance, int Line, bool Italic = false, int GlyphIndex = 0)
{
    public bool IsWhiteSpace => Codepoint is ' ' or '\t' or 0x00A0 or 0x3000;
}
