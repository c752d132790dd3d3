namespace Scribbin.Engine;

/// <summary>A filled rectangle, with rounded corners when <paramref name="CornerRadius"/> is above 0.</summary>
public sealed record RectCommand(RectF Rect, Color Color, float CornerRadius = 0) : DrawCommand;
