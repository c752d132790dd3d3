using System.Buffers.Binary;

namespace Scribbin.Engine.Media;

/// <summary>
/// Turns PNG and JPEG bytes into textures of RGBA pixels. The whole picture is decoded here, so a truncated or
/// oversized picture is a failure at once and the renderer only uploads pixels.
/// </summary>
public static class TextureDecoder
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="InvalidDataException">The bytes are not a whole PNG or JPEG picture within the limits.</exception>
    public static Texture Decode(string name, byte[] bytes, PictureLimits? limits = null)
    {
        if (!TryDecode(name, bytes, out var texture, out var error, limits)) throw new InvalidDataException($"{name}: {error}");
        return texture!;
    }

    /// <summary>
    /// Like <see cref="Decode"/>, with a failure as a result: false and the reason. Without <paramref name="limits"/>
    /// the running world's <see cref="WorldOptions.PictureLimits"/> hold.
    /// </summary>
    public static bool TryDecode(string name, byte[] bytes, out Texture? texture, out string error, PictureLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        limits ??= World.CurrentOrNull?.Options.PictureLimits ?? PictureLimits.Default;
        texture = null;
        if (!TryReadHeader(bytes, out var width, out var height, out var format, out error)) return false;
        // The header is checked against the limits before decoding, so a declared size is never allocated.
        if (width > limits.MaxWidth || height > limits.MaxHeight || (long)width * height > limits.MaxPixels)
        {
            error = $"the picture is {width}x{height} pixels, over the limit of {limits.MaxWidth}x{limits.MaxHeight} and {limits.MaxPixels} pixels";
            return false;
        }
        // The JPEG decoder pads a missing or cut-off scan with grey rather than failing; a whole JPEG has a scan and
        // ends with its end marker.
        if (format == PictureFormat.Jpeg && !IsWholeJpeg(bytes))
        {
            error = "the JPEG is cut short: it has no scan or no end-of-image marker";
            return false;
        }
        if (format == PictureFormat.Png && PngScanlines.TryDecode(bytes, width, height) is { } pixels)
        {
            texture = new Texture(name, width, height, rgba: pixels) { PixelsAreReusable = true };
            return true;
        }
        StbImageSharp.ImageResult image;
        try
        {
            image = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        // Whatever the decoder throws on outside bytes (its own failures, an index or a stream position its inflater
        // takes from damaged data) means the picture cannot be read.
        catch (Exception exception) when (exception is InvalidOperationException or IndexOutOfRangeException or ArgumentException
                                              or OverflowException or IOException or InvalidDataException or NullReferenceException)
        {
            // The decoder's reason is sometimes a blank buffer rather than text.
            var reason = exception.Message.Trim('\0', ' ');
            error = reason.Length > 0 && !reason.Any(char.IsControl)
                ? $"its pixel data is cut short or damaged ({reason})"
                : "its pixel data is cut short or damaged";
            return false;
        }
        if (image.Width != width || image.Height != height || image.Data is null || image.Data.Length != (long)width * height * 4)
        {
            error = "the picture's pixels do not match its header";
            return false;
        }
        texture = new Texture(name, width, height, rgba: image.Data);
        return true;
    }

    static bool IsWholeJpeg(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IndexOf([(byte)0xFF, (byte)0xDA]) < 0) return false;
        // Some writers pad the file after the marker; a few trailing zero bytes are allowed.
        var end = bytes.Length;
        while (end > 0 && bytes.Length - end < 64 && bytes[end - 1] == 0) end--;
        return end >= 2 && bytes[end - 2] == 0xFF && bytes[end - 1] == 0xD9;
    }

    /// <summary>Reads a picture file; the texture is named after the file without its ending.</summary>
    public static Texture FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Decode(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    /// <summary>The format and pixel size of encoded picture bytes, read from their header.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> bytes, out int width, out int height, out PictureFormat format, out string error)
    {
        width = height = 0;
        format = default;
        if (bytes.StartsWith(PngSignature))
        {
            format = PictureFormat.Png;
            return TryReadPng(bytes, out width, out height, out error);
        }
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
        {
            format = PictureFormat.Jpeg;
            return TryReadJpeg(bytes, out width, out height, out error);
        }
        error = "not a PNG or JPEG picture";
        return false;
    }

    static bool TryReadPng(ReadOnlySpan<byte> bytes, out int width, out int height, out string error)
    {
        width = height = 0;
        // The first chunk of every PNG is IHDR: width, height, bit depth, colour type and three method bytes.
        if (bytes.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "the PNG header is missing or cut short";
            return false;
        }
        var w = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        var depth = bytes[24];
        var colour = bytes[25];
        var depthFits = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            error = "the PNG has no size";
            return false;
        }
        if (!depthFits)
        {
            error = $"the PNG colour type {colour} with {depth}-bit samples does not exist";
            return false;
        }
        width = (int)w;
        height = (int)h;
        error = string.Empty;
        return true;
    }

    static bool TryReadJpeg(ReadOnlySpan<byte> bytes, out int width, out int height, out string error)
    {
        width = height = 0;
        var position = 2;
        while (position + 4 <= bytes.Length)
        {
            if (bytes[position] != 0xFF)
            {
                error = "the JPEG markers are broken";
                return false;
            }
            var marker = bytes[position + 1];
            if (marker == 0xFF)
            {
                position++;                        // fill byte
                continue;
            }
            if (marker is >= 0xD0 and <= 0xD7 or 0x01)
            {
                position += 2;                     // markers without a length
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(position + 2)..]);
            if (length < 2 || position + 2 + length > bytes.Length)
            {
                error = "a JPEG segment runs past the end";
                return false;
            }
            // Start-of-frame markers carry the size; C4 (tables), C8 (reserved) and CC (arithmetic tables) do not.
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (length < 8)
                {
                    error = "the JPEG frame header is cut short";
                    return false;
                }
                height = BinaryPrimitives.ReadUInt16BigEndian(bytes[(position + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(bytes[(position + 7)..]);
                if (width == 0 || height == 0)
                {
                    error = "the JPEG gives no size in its frame header";
                    return false;
                }
                error = string.Empty;
                return true;
            }
            if (marker is 0xDA or 0xD9) break;      // the image data or its end before any frame header
            position += 2 + length;
        }
        error = "the JPEG has no frame header";
        return false;
    }
}
