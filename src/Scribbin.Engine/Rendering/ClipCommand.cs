namespace Scribbin.Engine;

/// <summary>Starts (with a rectangle) or ends (with null) clipping of what follows to a rectangle.</summary>
public sealed record ClipCommand(RectF? Rect) : DrawCommand;
