/*
 * Converts between WavData and the bytes of a WAV file with a fixed 44-byte header. Encode and
 * Decode address the fields by the same literal offsets, so a layout change has to be made in
 * both. Decode checks the length first, then the tags, then the fields, and reads samples only
 * once the sizes agree, so whatever Encode writes for a positive sample rate reads back unchanged.
 */
using System.Buffers.Binary;
using System.Text;

namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// Writes and reads the one WAV layout the game ships: RIFF, a 16-byte PCM "fmt " chunk, mono,
/// 16-bit little-endian samples, then the "data" chunk. Anything else is refused on reading.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF and WAVE, 8 + 16 for the fmt chunk and 8 for the data chunk's tag and size.
    /// </summary>
    public const int HeaderBytes = 44;

    public static byte[] Encode(WavData wav)
    {
        int dataBytes = wav.Samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        // A view over the array, not a copy, so writes through it land in the returned bytes.
        Span<byte> header = bytes;
        Encoding.ASCII.GetBytes("RIFF", header[0..4]);
        // The RIFF size leaves out its own tag and size field: 100 samples make 200 data bytes and
        // a value of 236 in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], HeaderBytes - 8 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", header[8..12]);
        Encoding.ASCII.GetBytes("fmt ", header[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], wav.SampleRate);
        // Bytes per second, at two bytes for each mono sample: 44100 for a rate of 22050.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], wav.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        Encoding.ASCII.GetBytes("data", header[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        for (int i = 0; i < wav.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(header[(HeaderBytes + 2 * i)..], wav.Samples[i]);
        return bytes;
    }

    /// <exception cref="InvalidDataException">The bytes are not a mono 16-bit PCM WAV file of this layout.</exception>
    public static WavData Decode(ReadOnlySpan<byte> bytes)
    {
        // Has to come first, because the tag checks and field reads below slice up to byte 44. A
        // file of exactly 44 bytes passes and can decode to no samples.
        if (bytes.Length < HeaderBytes)
            throw new InvalidDataException($"A WAV file needs at least {HeaderBytes} bytes; this one has {bytes.Length}.");
        Expect(bytes, 0, "RIFF");
        Expect(bytes, 8, "WAVE");
        Expect(bytes, 12, "fmt ");
        // The data tag is accepted only at byte 36, so a file with another chunk before its
        // samples is refused.
        Expect(bytes, 36, "data");

        int riffSize = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        int formatSize = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        int format = BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]);
        int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]);
        int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        int byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]);
        int blockAlign = BinaryPrimitives.ReadInt16LittleEndian(bytes[32..]);
        int bitsPerSample = BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]);
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]);

        if (formatSize != 16 || format != 1)
            throw new InvalidDataException($"Expected plain PCM (format 1, 16-byte fmt chunk), found format {format} in {formatSize} bytes.");
        if (channels != 1 || bitsPerSample != 16 || blockAlign != 2)
            throw new InvalidDataException($"Expected mono 16-bit samples, found {channels} channel(s) of {bitsPerSample} bits.");
        // A positive rate also keeps WavData.Seconds from dividing by zero.
        if (sampleRate <= 0 || byteRate != sampleRate * 2)
            throw new InvalidDataException($"The sample rate {sampleRate} and byte rate {byteRate} do not agree.");
        // Both sizes must match the real length, which turns away truncated files and ones with
        // chunks after the samples. The array size and the read loop below rely on this.
        if (dataBytes < 0 || dataBytes % 2 != 0 || dataBytes != bytes.Length - HeaderBytes || riffSize != bytes.Length - 8)
            throw new InvalidDataException($"The chunk sizes (RIFF {riffSize}, data {dataBytes}) do not match the file's {bytes.Length} bytes.");

        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(HeaderBytes + 2 * i)..]);
        return new WavData(sampleRate, samples);
    }

    /// <summary>
    /// Compares raw bytes, so case and the trailing space of "fmt " matter. The caller must make
    /// sure that four bytes exist at the offset.
    /// </summary>
    private static void Expect(ReadOnlySpan<byte> bytes, int offset, string tag)
    {
        if (!bytes.Slice(offset, 4).SequenceEqual(Encoding.ASCII.GetBytes(tag)))
            throw new InvalidDataException($"Expected \"{tag}\" at byte {offset}.");
    }
}
