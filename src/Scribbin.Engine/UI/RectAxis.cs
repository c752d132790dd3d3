namespace Scribbin.Engine;

/// <summary>An axis of interface layout.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}
