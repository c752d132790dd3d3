namespace Scribbin.Engine;

/// <summary>An underline stroke of a laid-out text, in box pixels, with its rich-text colour (null: the label's).</summary>
public readonly record struct TextUnderline(RectF Rect, Color? Color);
