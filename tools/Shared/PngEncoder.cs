/*
 * Checks that the buffer holds exactly four bytes per pixel, then has StbImageWriteSharp write the
 * PNG into a memory stream and returns its bytes.
 */
using StbImageWriteSharp;

namespace Scribbin.Tools;

/// <summary>Writes 8-bit RGBA pictures as PNG files.</summary>
internal static class PngEncoder
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
