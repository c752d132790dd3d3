/*
 * Builds a whole PNG in memory from raw RGB rows: the signature, then an IHDR, a single IDAT and
 * an IEND chunk, in the order the format demands. Encode checks the buffer size and prepares the
 * header and the compressed rows; WriteChunk frames each piece with its length and a checksum,
 * which Crc works out from a table filled once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Scribbin.Tools.SoundSynth;

/// <summary>Writes 8-bit RGB images as PNG, enough to look at waveforms without an image library.</summary>
public static class PngWriter
{
    /// <param name="rgb">Rows top to bottom, three bytes per pixel.</param>
    public static byte[] Encode(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException($"Expected {width}x{height} RGB pixels, got {rgb.Length} bytes.", nameof(rgb));

        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        // The inner block must close before ToArray is called: disposing the compressor is what
        // writes out its last block and trailing checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // PNG wants a filter byte before each row, so a 2x2 image feeds 2 * (1 + 6) = 14
                // bytes to the compressor.
                zlib.WriteByte(0); // no row filter
                zlib.Write(rgb, y * width * 3, width * 3);
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length; a reader rejects the chunk
        // otherwise.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeBytes, data));
        output.Write(word);
    }

    private static uint Crc(byte[] type, byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte[] part in new[] { type, data })
        {
            foreach (byte b in part)
                crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Entry n is the effect of eight single-bit steps on byte n, low bit first, which lets Crc
    /// take a whole byte per lookup.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();
}
