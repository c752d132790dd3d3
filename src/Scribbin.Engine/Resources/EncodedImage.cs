using System.Buffers.Binary;

namespace Scribbin.Engine;

/// <summary>
/// Reads the size of a PNG or JPEG picture from its header without decoding the pixels, and wraps the encoded bytes
/// in a <see cref="Texture"/> that the renderer decodes when it first draws it.
/// </summary>
public static class EncodedImage
{
    static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>A texture over the encoded picture, or null when the bytes are neither a PNG nor a JPEG with a readable size.</summary>
    public static Texture? ToTexture(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(encoded);
        return TryReadSize(encoded, out var width, out var height) ? new Texture(name, width, height, encoded) : null;
    }

    public static bool TryReadSize(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        if (encoded.StartsWith(PngSignature)) return TryReadPngSize(encoded, out width, out height);
        if (encoded.Length >= 2 && encoded[0] == 0xFF && encoded[1] == 0xD8) return TryReadJpegSize(encoded, out width, out height);
        width = height = 0;
        return false;
    }

    /// <summary>The first chunk of every PNG is IHDR: width and height as big-endian 32-bit numbers.</summary>
    static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 24 || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(16, 4));
        var h = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Walks the JPEG's marker segments up to the start-of-frame segment, which holds height then width.</summary>
    static bool TryReadJpegSize(ReadOnlySpan<byte> jpeg, out int width, out int height)
    {
        width = height = 0;
        var at = 2;
        while (at + 4 <= jpeg.Length)
        {
            if (jpeg[at] != 0xFF) return false;
            var marker = jpeg[at + 1];
            if (marker == 0xFF)
            {
                at++; // fill byte before a marker
                continue;
            }
            at += 2;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue; // markers without a length
            if (marker is 0xD9 or 0xDA) return false; // end of image or start of scan: no frame header came first
            var length = BinaryPrimitives.ReadUInt16BigEndian(jpeg.Slice(at, 2));
            if (length < 2 || at + length > jpeg.Length) return false;
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                if (length < 7) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(jpeg.Slice(at + 3, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(jpeg.Slice(at + 5, 2));
                return width > 0 && height > 0;
            }
            at += length;
        }
        return false;
    }
}
