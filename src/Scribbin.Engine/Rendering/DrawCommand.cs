namespace Scribbin.Engine;

/// <summary>One thing to draw, in screen pixels (origin top left, y down), in the order of the draw list.</summary>
public abstract record DrawCommand;
