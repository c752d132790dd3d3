namespace Scribbin.Engine;

/// <summary>
/// Makes the white pictures nine-sliced panels, buttons and shadows stretch: a rounded rectangle whose corners are
/// exactly <c>radius</c> pixels, with a smooth rim, or with an edge that fades out over <c>blur</c> pixels for a
/// soft shadow. A slice border of <c>radius + blur</c> keeps the corners round at any size.
/// </summary>
public static class RoundedRectTexture
{
    /// <summary>
    /// A white picture of side <c>2 × (radius + blur) + 2</c>. Without blur its edge is the picture's edge; with
    /// blur the edge at half strength lies <c>blur / 2</c> inside it and fades to nothing at the picture's edge.
    /// </summary>
    public static Texture Create(int radius, int blur = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radius, 0);
        ArgumentOutOfRangeException.ThrowIfNegative(blur);
        var side = (radius + blur) * 2 + 2;
        var inset = blur / 2f;
        var fade = Math.Max(blur, 1);
        var rgba = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Distance of the pixel's centre past the half-strength edge, in pixels.
                var dx = Math.Max(0f, Math.Max(inset + radius - (x + 0.5f), x + 0.5f - (side - inset - radius)));
                var dy = Math.Max(0f, Math.Max(inset + radius - (y + 0.5f), y + 0.5f - (side - inset - radius)));
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                var alpha = Math.Clamp(0.5f - outside / fade, 0f, 1f);
                // A smooth step makes the shadow's fall-off soft at both ends instead of a linear ramp.
                if (blur > 0) alpha = alpha * alpha * (3 - 2 * alpha);
                var i = (y * side + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new Texture(blur > 0 ? $"rounded-{radius}-blur-{blur}" : $"rounded-{radius}", side, side, rgba: rgba);
    }
}
