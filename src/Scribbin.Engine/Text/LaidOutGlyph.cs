using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A character placed by <see cref="TextLayout"/>: the top-left of its cell in box pixels (y down), its pixel size,
/// face (bold, italic), rich-text colour (null: the label's colour), advance and line.
/// </summary>
public readonly record struct LaidOutGlyph(int Codepoint, Vector2 Position, float Size, bool Bold, Color? Color, float Advance, int Line, bool Italic = false)
{
    public bool IsWhiteSpace => Codepoint is ' ' or '\t' or 0x00A0 or 0x3000;
}
