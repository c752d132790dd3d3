using System.Numerics;

namespace Scribbin.Engine;

/// <summary>The outline of a rectangle with round corners as points, clockwise on a y-down screen from the top left arc.</summary>
public static class RoundedRectPath
{
    /// <summary>Appends the outline's points; a radius of 0 gives the four corners. The radius is capped at half the shorter side.</summary>
    public static void Build(RectF rect, float radius, List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        radius = Math.Clamp(radius, 0f, Math.Min(rect.Width, rect.Height) / 2);
        if (radius <= 0.25f)
        {
            points.Add(new Vector2(rect.Left, rect.Top));
            points.Add(new Vector2(rect.Right, rect.Top));
            points.Add(new Vector2(rect.Right, rect.Bottom));
            points.Add(new Vector2(rect.Left, rect.Bottom));
            return;
        }
        var steps = Math.Max(3, StrokeTessellator.CircleSegments(radius) / 4);
        Corner(new Vector2(rect.Left + radius, rect.Top + radius), MathF.PI);
        Corner(new Vector2(rect.Right - radius, rect.Top + radius), MathF.PI * 1.5f);
        Corner(new Vector2(rect.Right - radius, rect.Bottom - radius), 0f);
        Corner(new Vector2(rect.Left + radius, rect.Bottom - radius), MathF.PI * 0.5f);

        void Corner(Vector2 center, float start)
        {
            for (var i = 0; i <= steps; i++)
            {
                var (sin, cos) = MathF.SinCos(start + MathF.PI / 2 * i / steps);
                points.Add(center + new Vector2(cos, sin) * radius);
            }
        }
    }
}
