/*
 * Holds a rectangle as its top-left corner and size, and computes every edge, corner and centre
 * from these on demand.
 */
using System.Numerics;

namespace Scribbin.Engine;

/// <summary>An axis-aligned rectangle in screen pixels (origin top left, y down) or any 2-D space.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Bottom);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// All four edges count as inside, so a point on a border that two rectangles share is
    /// contained in both.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

    public bool Overlaps(RectF other) => other.X < Right && other.Right > X && other.Y < Bottom && other.Bottom > Y;

    public RectF Intersect(RectF other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        // Rectangles that only touch give a zero-size result: spans 0 to 10 and 10 to 15 across
        // yield X 10 and Width 0.
        return max.X <= min.X || max.Y <= min.Y ? new RectF(min.X, min.Y, 0, 0) : FromMinMax(min, max);
    }
}
