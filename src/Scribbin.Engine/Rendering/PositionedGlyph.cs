using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A glyph placed by text layout: the code point it shows, the top-left corner of its cell in pixels, and its index
/// in the run's face when shaping chose it (-1: the renderer looks the code point up, in the bold face when bold).
/// </summary>
public readonly record struct PositionedGlyph(int Codepoint, Vector2 Position, Color Color, bool Bold = false, int Glyph = -1);
