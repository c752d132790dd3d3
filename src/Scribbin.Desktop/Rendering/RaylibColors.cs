/*
 * Scales float colour channels, alpha included, to bytes.
 */
namespace Scribbin.Desktop.Rendering;

/// <summary>Converts the engine's colours to the window's.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(Engine.Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    /// <summary>
    /// Clamp passes NaN through, so NaN becomes 0 first; 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(float.IsNaN(channel) ? 0f : channel, 0f, 1f) * 255f);
}
