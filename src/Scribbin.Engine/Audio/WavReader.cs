/*
 * Turns the bytes of a WAVE file into float samples in two steps. Read walks the chunks from the
 * front, keeps what the format chunk says, and stops at the first data chunk with a Layout that
 * points into the input and copies no samples. Decode then needs that Layout together with the
 * same bytes, as DataOffset is an index into them. Unsupported formats are refused in Read with
 * InvalidDataException, and Decode relies on those checks.
 */
using System.Buffers.Binary;
using System.Text;

namespace Scribbin.Engine.Audio;

/// <summary>Reads the RIFF WAVE container: its format chunk and where its PCM data lies.</summary>
internal static class WavReader
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    public readonly record struct Layout(int Channels, int Frequency, int BitsPerSample, bool IsFloat, int DataOffset, int DataLength)
    {
        public int BlockAlign => Channels * BitsPerSample / 8;
        /// <summary>
        /// Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo (4 bytes a
        /// frame) give 2 frames.
        /// </summary>
        public int Frames => DataLength / BlockAlign;
    }

    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8);

    public static Layout Read(ReadOnlySpan<byte> bytes)
    {
        if (!LooksLikeWav(bytes)) throw new InvalidDataException("Not a RIFF WAVE file.");
        int? channels = null, frequency = null, bits = null;
        var isFloat = false;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes.Slice(position, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + 4, 4));
            var body = position + 8;
            // Writers that stream leave the size unknown (or too large); the data then runs to the end of the file.
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id == "fmt ")
            {
                // The fields read below end at byte 16, where the bit depth stops.
                if (available < 16) throw new InvalidDataException("The WAVE format chunk is too short.");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // The extensible format keeps its real code at byte 24, so 26 bytes must be there;
                // a shorter chunk keeps the extensible code and is refused below.
                if (format == FormatExtensible && available >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                if (format != FormatPcm && format != FormatFloat)
                    throw new InvalidDataException($"WAVE format {format} is not PCM; only PCM and float samples are read.");
                isFloat = format == FormatFloat;
            }
            else if (id == "data")
            {
                // The walk ends at the data chunk, so a format that follows it would never be
                // seen.
                if (channels is null || frequency is null || bits is null) throw new InvalidDataException("The WAVE data comes before its format.");
                if (channels <= 0 || frequency <= 0) throw new InvalidDataException("The WAVE format names no channels or no sample rate.");
                // Decode depends on this: its last case takes whatever is left to be 32-bit
                // integers, and a depth of zero would make Frames divide by zero.
                if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
                    throw new InvalidDataException($"{bits}-bit WAVE samples are not supported.");
                return new Layout(channels.Value, frequency.Value, bits.Value, isFloat, body, available);
            }
            // Chunks are padded to an even length.
            position = body + (int)Math.Min(size + (size & 1), (uint)(bytes.Length - body));
        }
        throw new InvalidDataException("The WAVE file has no data chunk.");
    }

    /// <summary>Turns the PCM data into interleaved samples from -1 to 1.</summary>
    public static float[] Decode(ReadOnlySpan<byte> bytes, Layout layout)
    {
        var frames = layout.Frames;
        var samples = new float[frames * layout.Channels];
        var data = bytes.Slice(layout.DataOffset, frames * layout.BlockAlign);
        var step = layout.BitsPerSample / 8;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * step, step);
            // Integers are divided by the size of their negative limit, so 16-bit -32768 gives -1
            // and 32767 just under 1. Eight-bit samples are unsigned with silence at 128. For 24
            // bits the top byte is read as signed to carry the sign: 00 00 80 becomes -8388608,
            // which is -1. Floats pass as stored.
            samples[i] = layout.BitsPerSample switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ when layout.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }
}
