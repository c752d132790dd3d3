namespace Scribbin.Engine;

/// <summary>Laid-out text: glyphs of one font and pixel size, each with its own position and colour.</summary>
public sealed record GlyphRunCommand(string FontName, float Size, IReadOnlyList<PositionedGlyph> Glyphs) : DrawCommand;
