using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Scribbin.Engine.Media;

/// <summary>
/// The quick road for the pictures the game ships (8-bit RGB or RGBA PNGs, not interlaced, no transparent colour):
/// the runtime's zlib inflates the scan lines straight into the texture's pixels, which are then unfiltered in
/// place. Anything else, and any picture it cannot read whole, is left to the general decoder, so what it gives is
/// the same as the general decoder gives and every failure keeps that decoder's reason.
/// </summary>
internal static class PngScanlines
{
    const int HeaderEnd = 33;

    /// <summary>The RGBA pixels of the PNG; null when the picture is not of the kind read here or not whole.</summary>
    public static byte[]? TryDecode(byte[] png, int width, int height)
    {
        var depth = png[24];
        var colour = png[25];
        // Compression, filter and interlace methods: only the plain ones.
        if (depth != 8 || colour is not (2 or 6) || png[26] != 0 || png[27] != 0 || png[28] != 0) return null;
        if (!TryFindData(png, out var data)) return null;
        var channels = colour == 6 ? 4 : 3;
        if ((long)width * height * 4 > Array.MaxLength) return null;
        var buffers = PixelBuffers.OfMainThread;
        var pixels = buffers?.Rent(width * height * 4) ?? GC.AllocateUninitializedArray<byte>(width * height * 4);
        try
        {
            using var inflater = new ZLibStream(data, CompressionMode.Decompress);
            if ((channels == 4 ? ReadRgba(inflater, pixels, width, height) : ReadRgb(inflater, pixels, width, height)) && IsAtEnd(inflater))
                return pixels;
        }
        // Damaged or short data: the general decoder says why.
        catch (Exception exception) when (exception is InvalidDataException or IOException)
        {
        }
        buffers?.Return(pixels);
        return null;
    }

    // The image data of every IDAT chunk in order; false for a chunk this road does not take (a transparent colour,
    // an unknown critical chunk) or a file that ends before IEND.
    static bool TryFindData(byte[] png, out Stream data)
    {
        data = Stream.Null;
        var pieces = new List<(int Start, int Length)>();
        var position = HeaderEnd;
        while (position + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(position));
            if (length > (uint)(png.Length - position - 12)) return false;
            var type = png.AsSpan(position + 4, 4);
            if (type.SequenceEqual("IEND"u8))
            {
                if (pieces.Count == 0) return false;
                data = pieces.Count == 1 ? new MemoryStream(png, pieces[0].Start, pieces[0].Length, writable: false) : Joined(png, pieces);
                return true;
            }
            if (type.SequenceEqual("IDAT"u8)) pieces.Add((position + 8, (int)length));
            // A suggested palette changes nothing in a true-colour picture; other critical chunks (upper-case first
            // letter) and a transparent colour change the pixels.
            else if (type.SequenceEqual("tRNS"u8) || ((type[0] & 0x20) == 0 && !type.SequenceEqual("PLTE"u8))) return false;
            position += 12 + (int)length;
        }
        return false;
    }

    static MemoryStream Joined(byte[] png, List<(int Start, int Length)> pieces)
    {
        var joined = new MemoryStream(pieces.Sum(p => p.Length));
        foreach (var (start, length) in pieces) joined.Write(png, start, length);
        joined.Position = 0;
        return joined;
    }

    // Each scan line lands where its pixels go and is unfiltered there against the row above.
    static bool ReadRgba(Stream inflater, byte[] pixels, int width, int height)
    {
        var stride = width * 4;
        Span<byte> filter = stackalloc byte[1];
        for (var y = 0; y < height; y++)
        {
            inflater.ReadExactly(filter);
            var row = pixels.AsSpan(y * stride, stride);
            inflater.ReadExactly(row);
            if (!Unfilter(filter[0], row, y == 0 ? default : pixels.AsSpan((y - 1) * stride, stride), 4)) return false;
        }
        return true;
    }

    static bool ReadRgb(Stream inflater, byte[] pixels, int width, int height)
    {
        var lineLength = width * 3;
        var lines = ArrayPool<byte>.Shared.Rent(lineLength * 2);
        try
        {
            var line = lines.AsSpan(0, lineLength);
            var above = lines.AsSpan(lineLength, lineLength);
            Span<byte> filter = stackalloc byte[1];
            for (var y = 0; y < height; y++)
            {
                inflater.ReadExactly(filter);
                inflater.ReadExactly(line);
                if (!Unfilter(filter[0], line, y == 0 ? default : above, 3)) return false;
                var row = pixels.AsSpan(y * width * 4, width * 4);
                for (int x = 0, o = 0; x < lineLength; x += 3, o += 4)
                {
                    row[o] = line[x];
                    row[o + 1] = line[x + 1];
                    row[o + 2] = line[x + 2];
                    row[o + 3] = 255;
                }
                var swap = above;
                above = line;
                line = swap;
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(lines);
        }
    }

    // The five filters of a scan line, with the row above (empty on the first row, which counts as zeros).
    static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int pixelBytes)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                if (pixelBytes == 4) AddLeftPixels(row);
                else for (var x = pixelBytes; x < row.Length; x++) row[x] += row[x - pixelBytes];
                return true;
            case 2:
                if (!above.IsEmpty) AddAbove(row, above);
                return true;
            case 3:
                for (var x = 0; x < row.Length; x++)
                {
                    var left = x >= pixelBytes ? row[x - pixelBytes] : 0;
                    var up = above.IsEmpty ? 0 : above[x];
                    row[x] += (byte)((left + up) >> 1);
                }
                return true;
            case 4:
                for (var x = 0; x < row.Length; x++)
                {
                    var left = x >= pixelBytes ? row[x - pixelBytes] : 0;
                    var up = above.IsEmpty ? 0 : above[x];
                    var upLeft = x >= pixelBytes && !above.IsEmpty ? above[x - pixelBytes] : 0;
                    row[x] += Paeth(left, up, upLeft);
                }
                return true;
            default:
                return false;
        }
    }

    // Four bytes at a time, added byte by byte without carries between them.
    static void AddLeftPixels(Span<byte> row)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(row);
        for (var i = 1; i < pixels.Length; i++)
        {
            uint a = pixels[i], b = pixels[i - 1];
            pixels[i] = ((a & 0x7F7F7F7Fu) + (b & 0x7F7F7F7Fu)) ^ ((a ^ b) & 0x80808080u);
        }
    }

    static void AddAbove(Span<byte> row, ReadOnlySpan<byte> above)
    {
        var x = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var rows = MemoryMarshal.Cast<byte, Vector<byte>>(row);
            var aboves = MemoryMarshal.Cast<byte, Vector<byte>>(above);
            for (var i = 0; i < rows.Length; i++) rows[i] += aboves[i];
            x = rows.Length * Vector<byte>.Count;
        }
        for (; x < row.Length; x++) row[x] += above[x];
    }

    static byte Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        return (byte)(toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft);
    }

    static bool IsAtEnd(Stream inflater)
    {
        Span<byte> more = stackalloc byte[1];
        return inflater.Read(more) == 0;
    }
}
