/*
 * Builds WAV bytes field by field, generates sine samples to fill them, and locates fixture files
 * on disk. Wav writes the header first, then an optional extra chunk, then the data chunk, moving
 * one write position along as it goes. Its options also let a test produce a header that a reader
 * should refuse.
 */
using System.Buffers.Binary;

namespace Scribbin.Engine.Tests.Audio;

/// <summary>Small sound files for the audio tests: WAVs made in memory and the OGG fixture beside the tests.</summary>
internal static class AudioFixtures
{
    /// <summary>The path of a file in the tests' own Audio/Fixtures folder, found from the test binaries upwards.</summary>
    public static string FixturePath(string name)
    {
        // Climbs from the binaries' folder to the drive root and tries the same relative path at
        // each level, so the depth of the build output folder does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = System.IO.Path.Combine(d.FullName, "tests", "Scribbin.Engine.Tests", "Audio", "Fixtures", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"The audio fixture {name} was not found.");
    }

    /// <summary>A WAV of the given format holding <paramref name="samples"/> (interleaved, -1 to 1).</summary>
    public static byte[] Wav(float[] samples, int channels, int frequency, int bits, bool isFloat = false, int format = 0, bool extraChunk = false)
    {
        var step = bits / 8;
        var data = samples.Length * step;
        var extra = extraChunk ? 8 + 3 + 1 : 0;  // an odd-sized chunk and its pad byte
        // The fixed 44 bytes are 12 for the RIFF header, 24 for the format chunk and 8 for the
        // data chunk's header.
        var bytes = new byte[44 + extra + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, the tag and this field.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // A non-zero format changes only this tag. The samples are still written as the bit depth
        // and isFloat say.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)(format != 0 ? format : isFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * step);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * step));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        var at = 36;
        if (extraChunk)
        {
            "LIST"u8.CopyTo(s[at..]);
            // The size field says 3 without the pad byte, yet the position moves by 12, so a
            // reader must round odd sizes up to find the data chunk.
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], 3);
            at += 12;
        }
        "data"u8.CopyTo(s[at..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], data);
        at += 8;
        foreach (var sample in samples)
        {
            var d = s[at..];
            switch (bits)
            {
                // 8-bit WAV samples are unsigned around 128: -1 becomes 1, 0 becomes 128 and 1
                // becomes 255.
                case 8: d[0] = (byte)Math.Round(sample * 127 + 128); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(d, (short)Math.Round(sample * 32767)); break;
                case 24:
                    var v = (int)Math.Round(sample * 8388607);
                    // Stores the low three bytes, lowest first; the shifts keep the two's
                    // complement bits of negative samples.
                    d[0] = (byte)v; d[1] = (byte)(v >> 8); d[2] = (byte)(v >> 16);
                    break;
                case 32 when isFloat: BinaryPrimitives.WriteSingleLittleEndian(d, sample); break;
                // The double factor matters: as a float, 2147483647 would round up to 2147483648,
                // and a sample of 1 would no longer fit an int.
                default: BinaryPrimitives.WriteInt32LittleEndian(d, (int)Math.Round(sample * 2147483647.0)); break;
            }
            at += step;
        }
        return bytes;
    }

    public static float[] Sine(int frames, int frequency, float hertz = 440f, float level = 0.5f) =>
        Enumerable.Range(0, frames).Select(i => level * MathF.Sin(2 * MathF.PI * hertz * i / frequency)).ToArray();
}
