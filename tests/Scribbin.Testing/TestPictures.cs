/*
 * Builds PNG files byte by byte, so a test controls the colour type, bit depth, scan-line filter
 * and chunk layout that a decoder has to handle. Both public methods take the same path:
 * signature, IHDR, any palette or transparency chunk, zlib-compressed scan lines in IDAT, then
 * IEND. Chunk frames each part and gets its checksum from Crc. Nothing is shared between calls,
 * and the same arguments give the same pixels, because the random ones come from a seed.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Scribbin.Testing;

/// <summary>Small real pictures for tests that download, decode or show them.</summary>
public static class TestPictures
{
    /// <summary>A complete black PNG of the given size (with a one-colour palette for colour type 3).</summary>
    public static byte[] Png(int width, int height, byte colourType = 0, byte depth = 8)
    {
        // Samples per pixel: 3 for RGB, 2 for grey with alpha, 4 for RGBA, and 1 for grey or a
        // palette index.
        var channels = colourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        // Bits are rounded up to whole bytes, since each scan line starts on a byte: 9 grey pixels
        // at depth 1 give (9 + 7) / 8 = 2 bytes.
        var rowBytes = (width * channels * depth + 7) / 8;
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colourType;
        Chunk(file, "IHDR", header);
        if (colourType == 3) Chunk(file, "PLTE", [0, 0, 0]);
        using var raw = new MemoryStream();
        // The block must end before raw is read, because disposing the zlib stream writes its last
        // data and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (var y = 0; y < height; y++)
            {
                // Each scan line starts with its filter type; 0 means the bytes are stored as they
                // are.
                z.WriteByte(0);
                z.Write(new byte[rowBytes]);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// An 8-bit PNG (colour type 2 or 6) of random pixels from a few repeating colours, every scan line stored with
    /// <paramref name="filter"/> (0 to 4), the compressed data split over <paramref name="dataChunks"/> IDAT chunks;
    /// with <paramref name="transparentColour"/> a tRNS chunk makes the colour of the first pixel transparent.
    /// </summary>
    public static byte[] FilteredPng(int width, int height, byte colourType, byte filter, int dataChunks = 1, bool transparentColour = false, int seed = 1)
    {
        var channels = colourType == 6 ? 4 : 3;
        var random = new Random(seed);
        var pixels = new byte[width * height * channels];
        // Only 0, 85, 170 and 255 occur.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(random.Next(4) * 85);
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        Chunk(file, "IHDR", header);
        // tRNS holds two bytes per sample, high byte first, so an 8-bit sample follows a zero. It
        // has to come before IDAT, and the picture needs at least one pixel.
        if (transparentColour) Chunk(file, "tRNS", [0, pixels[0], 0, pixels[1], 0, pixels[2]]);
        var stride = width * channels;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(filter);
                for (var x = 0; x < stride; x++)
                {
                    // Neighbours left of or above the picture count as 0. Predictions use the
                    // unfiltered pixels, which are what a decoder has rebuilt by that point.
                    int At(int row, int column) => row < 0 || column < 0 ? 0 : pixels[row * stride + column];
                    int left = At(y, x - channels), up = At(y - 1, x), upLeft = At(y - 1, x - channels);
                    var predicted = filter switch
                    {
                        1 => left,
                        2 => up,
                        3 => (left + up) / 2,
                        4 => Paeth(left, up, upLeft),
                        _ => 0,
                    };
                    // The cast wraps modulo 256: pixel 0 with prediction 85 is stored as 171, and
                    // a decoder gets 171 + 85 = 256, so 0 again.
                    z.WriteByte((byte)(pixels[y * stride + x] - predicted));
                }
            }
        var data = raw.ToArray();
        // Rounded up so that no data is left over: 10 bytes over 3 chunks gives pieces of 4, 4 and
        // 2. Short data can give fewer chunks than asked: 10 bytes over 6 makes 5 pieces of 2.
        // dataChunks must be at least 1.
        var piece = (data.Length + dataChunks - 1) / dataChunks;
        for (var start = 0; start < data.Length; start += piece) Chunk(file, "IDAT", data[start..Math.Min(data.Length, start + piece)]);
        Chunk(file, "IEND", []);
        return file.ToArray();

        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 85, 170, 85
        // the estimate is 170, so b is taken.
        static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    /// <summary>
    /// The bitwise, reflected CRC-32 that PNG uses, starting from all ones and inverted at the end;
    /// an empty IEND chunk gives 0xAE426082.
    /// </summary>
    static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
