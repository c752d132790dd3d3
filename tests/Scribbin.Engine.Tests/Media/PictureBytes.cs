using Scribbin.Testing;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Scribbin.Engine.Tests.Media;

/// <summary>Small real PNG and JPEG pictures, and JPEG headers alone, for the picture tests.</summary>
internal static class PictureBytes
{
    /// <summary>A complete black PNG of the given size (with a one-colour palette for colour type 3).</summary>
    public static byte[] Png(int width, int height, byte colourType = 0, byte depth = 8) => TestPictures.Png(width, height, colourType, depth);

    /// <summary>A whole JPEG of the given size, red on the left half and blue on the right.</summary>
    public static byte[] RealJpeg(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
        {
            var left = i % width < width / 2;
            rgb[i * 3] = left ? (byte)255 : (byte)0;
            rgb[i * 3 + 2] = left ? (byte)0 : (byte)255;
        }
        using var file = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file, 90);
        return file.ToArray();
    }

    /// <summary>A JPEG's segments up to its frame header: an APP0, a fill byte, a quantisation table and SOF0.</summary>
    public static byte[] Jpeg(int width, int height, byte frameMarker = 0xC0)
    {
        var bytes = new List<byte> { 0xFF, 0xD8 };
        bytes.AddRange([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        bytes.Add(0xFF);
        bytes.AddRange([0xFF, 0xDB, 0x00, 0x43, 0x00]);
        bytes.AddRange(new byte[64]);
        bytes.AddRange([0xFF, frameMarker, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);
        bytes.AddRange([0xFF, 0xD9]);
        return bytes.ToArray();
    }

}
