using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Where a rectangle transform lands on screen: the screen pixel of its pivot, the screen pixels per local unit on
/// each axis, and its rectangle in local units around the pivot (x right, y up; X and Y are its lower-left corner).
/// </summary>
public readonly record struct UiPlacement(Vector2 Origin, Vector2 Scale, RectF Local)
{
    public Vector2 LocalToScreen(Vector2 local) => new(Origin.X + Scale.X * local.X, Origin.Y - Scale.Y * local.Y);

    public Vector2 ScreenToLocal(Vector2 screen) => new(
        Scale.X == 0 ? 0 : (screen.X - Origin.X) / Scale.X,
        Scale.Y == 0 ? 0 : (Origin.Y - screen.Y) / Scale.Y);

    /// <summary>The rectangle in screen pixels (origin top left, y down).</summary>
    public RectF ScreenRect
    {
        get
        {
            var a = LocalToScreen(new Vector2(Local.X, Local.Y));
            var b = LocalToScreen(new Vector2(Local.X + Local.Width, Local.Y + Local.Height));
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }
}
