using System.Numerics;

namespace Scribbin.Engine;

/// <summary>A character placed by text layout: its code point and the top-left corner of its cell, in pixels.</summary>
public readonly record struct PositionedGlyph(int Codepoint, Vector2 Position, Color Color, bool Bold = false);
