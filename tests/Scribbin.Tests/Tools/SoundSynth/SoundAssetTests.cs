/*
 * Holds the shipped WAV files against the definitions in SoundBank and against musical and level
 * limits. Most tests load a file through Shipped, which decodes it, and then measure it with
 * SoundAnalysis, PitchProfile or SoundCheck. The layout test parses the header bytes itself. Two
 * further tests spoil a good file in memory to show that the checker and the reader notice; the
 * files on disk are only read.
 */
using System.Buffers.Binary;
using System.Text;
using Scribbin.Tools.SoundSynth;

namespace Scribbin.Tests.Audio;

/// <summary>
/// The shipped sounds are what the synthesiser makes, in the layout the audio back end reads, within
/// their lengths and levels, with clean ends and a seamless music loop, and in one key.
/// </summary>
public class SoundAssetTests
{
    /// <summary>
    /// Taken from the bank, so a new sound joins the theories that use this list by itself. The
    /// length table below is written by hand and needs its own row.
    /// </summary>
    public static TheoryData<string> SoundNames => new(SoundBank.All.Select(sound => sound.Name));

    [Theory]
    [InlineData("music", 12.0, 16.0)]
    [InlineData("success", 0.6, 1.0)]
    [InlineData("fail", 0.4, 0.6)]
    [InlineData("nextClick", 0.03, 0.12)]
    [InlineData("click", 0.03, 0.12)]
    [InlineData("select", 0.03, 0.12)]
    [InlineData("note1", 0.3, 0.5)]
    [InlineData("note2", 0.3, 0.5)]
    [InlineData("note3", 0.3, 0.5)]
    [InlineData("note4", 0.3, 0.5)]
    [InlineData("chord1", 0.6, 1.0)]
    [InlineData("chord2", 0.6, 1.0)]
    [InlineData("chord3", 0.6, 1.0)]
    [InlineData("chord4", 0.6, 1.0)]
    [InlineData("chord5", 0.6, 1.0)]
    public void Shipped_file_is_mono_16_bit_PCM_of_the_expected_length(string name, double minSeconds, double maxSeconds)
    {
        byte[] bytes = File.ReadAllBytes(ShippedPath(name));

        // Read the header by hand rather than through the tool's reader, so a fault shared by the
        // tool's writer and reader cannot hide.
        Assert.Equal("RIFF", Tag(bytes, 0));
        // The RIFF size leaves out the tag and the size field themselves, 8 bytes.
        Assert.Equal(bytes.Length - 8, Int32(bytes, 4));
        Assert.Equal("WAVE", Tag(bytes, 8));
        Assert.Equal("fmt ", Tag(bytes, 12));
        Assert.Equal(16, Int32(bytes, 16));
        Assert.Equal(1, Int16(bytes, 20)); // PCM
        Assert.Equal(1, Int16(bytes, 22)); // channels
        Assert.Equal(22050, Int32(bytes, 24));
        // Bytes per second: 22050 samples of 2 bytes each, 44100.
        Assert.Equal(22050 * 2, Int32(bytes, 28));
        Assert.Equal(2, Int16(bytes, 32));
        Assert.Equal(16, Int16(bytes, 34));
        Assert.Equal("data", Tag(bytes, 36));
        // The samples must start at byte 44 and run to the end of the file, so an extra chunk
        // before or after them fails.
        Assert.Equal(bytes.Length - 44, Int32(bytes, 40));
        // Whole 2-byte samples over the rate: 44100 data bytes are 22050 samples, or 1 second.
        double seconds = (bytes.Length - 44) / 2 / 22050.0;
        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Shipped_file_keeps_every_rule(string name)
    {
        SoundDefinition sound = SoundBank.Get(name);
        WavData wav = Shipped(name);
        SoundAnalysis figures = SoundAnalysis.Of(wav);

        Assert.Empty(SoundCheck.Problems(sound, wav));
        // In linear terms the peak lies between about 0.25 and 0.89 of full scale.
        Assert.InRange(figures.PeakDbfs, -12, -1);
        Assert.InRange(figures.RmsDbfs, -40, -6);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Shipped_file_is_what_the_synthesiser_makes(string name)
    {
        short[] fresh = SoundBank.Get(name).Render();
        short[] shipped = Shipped(name).Samples;

        // Lengths come first, because Zip stops at the shorter array and would hide a missing
        // tail.
        Assert.Equal(fresh.Length, shipped.Length);
        // One step of slack: another runtime's sine may round a sample the other way.
        int worst = fresh.Zip(shipped, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 1, $"{name}.wav differs from a fresh render by {worst} steps; run tools/SoundSynth and commit the files.");
    }

    [Fact]
    public void Music_loop_joins_smoothly_and_starts_from_near_silence()
    {
        SoundAnalysis figures = SoundAnalysis.Of(Shipped("music"));

        // The limit is the music's own typical bend, not a fixed number, so the join only has to
        // be as smooth as the rest of the piece.
        Assert.True(figures.SeamBend <= figures.TypicalBend,
            $"the seam bends {figures.SeamBend:0.00000}, more than a typical {figures.TypicalBend:0.00000}");
        Assert.InRange(figures.First, -0.01, 0.01);
        Assert.InRange(figures.Last, -0.05, 0.05);
    }

    [Fact]
    public void Notes_rise_by_steps_of_the_pentatonic_scale()
    {
        // The strongest note of note1 to note4, kept in that order so that the comparison also
        // checks that they rise.
        int[] strongest = Enumerable.Range(1, 4).Select(n => new PitchProfile(Shipped($"note{n}")).StrongestNote).ToArray();

        Assert.Equal([Pitch.C5, Pitch.D5, Pitch.E5, Pitch.G5], strongest);
    }

    /// <summary>
    /// The numbers are pitch classes, semitones above C: 0 is C, 4 is E, 7 is G.
    /// </summary>
    [Theory]
    [InlineData("chord1", new[] { 0, 4, 7 })]   // C
    [InlineData("chord2", new[] { 9, 0, 4 })]   // A minor
    [InlineData("chord3", new[] { 5, 9, 0 })]   // F
    [InlineData("chord4", new[] { 7, 11, 2 })]  // G
    [InlineData("chord5", new[] { 0, 4, 7 })]   // C
    public void Chord_sounds_its_own_chord_tones(string name, int[] pitchClasses)
    {
        var energy = new PitchProfile(Shipped(name)).Energy;

        // The remainder by 12 folds octaves together: notes 60 and 72 both count as 0. A chord may
        // therefore be voiced in any octave or inversion.
        double onChord = energy.Where(pair => pitchClasses.Contains(pair.Key % 12)).Sum(pair => pair.Value);
        Assert.True(onChord / energy.Values.Sum() > 0.9, $"{name} has only {onChord / energy.Values.Sum():0.0%} on its chord tones");
    }

    /// <summary>
    /// The same cut gives a different complaint for each sound, so each row names the one it is
    /// after. Other problems may be reported beside it.
    /// </summary>
    [Theory]
    [InlineData("note1", "clipped", "peak")]
    [InlineData("chord3", "whispered", "nearly silent")]
    [InlineData("success", "cut short", "not at silence")]
    [InlineData("note3", "cut short", "long, expected")]
    [InlineData("fail", "offset", "DC offset")]
    [InlineData("music", "cut short", "loop seam")]
    [InlineData("note2", "a semitone sharp", "in key")]
    public void Check_finds_a_damaged_sound(string name, string damage, string expectedProblem)
    {
        WavData wav = Shipped(name);
        short[] samples = wav.Samples;
        // Clamping comes before the cast, which would otherwise wrap: 20000 * 4 is 80000 and
        // becomes 32767, not 14464. Dividing by 1000 leaves at most 32 steps, and the cut keeps
        // the first 55 percent.
        short[] damaged = damage switch
        {
            "clipped" => samples.Select(s => (short)Math.Clamp(s * 4, short.MinValue, short.MaxValue)).ToArray(),
            "whispered" => samples.Select(s => (short)(s / 1000)).ToArray(),
            "cut short" => samples[..(int)(samples.Length * 0.55)],
            "offset" => samples.Select(s => (short)(s + 300)).ToArray(),
            "a semitone sharp" => Resampled(samples, Math.Pow(2, 1 / 12.0)),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        // The copy differs from the shipped sound only in its samples.
        IReadOnlyList<string> problems = SoundCheck.Problems(SoundBank.Get(name), wav with { Samples = damaged });

        Assert.Contains(problems, problem => problem.Contains(expectedProblem));
    }

    [Theory]
    [InlineData(22, "RIFF", 2)]   // two channels
    [InlineData(34, "RIFF", 8)]   // 8-bit samples
    [InlineData(20, "RIFF", 3)]   // floating-point format
    [InlineData(0, "RIFX", 0)]    // big-endian container
    [InlineData(40, "RIFF", 999)] // data size beyond the file
    public void Reader_refuses_another_layout(int offset, string riff, short value)
    {
        // Starts from a valid file, so only the patched field can cause the refusal.
        byte[] bytes = File.ReadAllBytes(ShippedPath("click"));
        // A row with another container tag replaces the first four bytes, and its value is not
        // used. Other rows overwrite two bytes at the offset.
        if (riff != "RIFF")
            Encoding.ASCII.GetBytes(riff).CopyTo(bytes, 0);
        else
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(offset), value);

        Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));
    }

    [Fact]
    public void All_sounds_together_stay_under_two_megabytes()
    {
        long total = SoundBank.All.Sum(sound => new FileInfo(ShippedPath(sound.Name)).Length);

        // The lower bound catches files that are present but nearly empty. A missing file already
        // throws when its length is read.
        Assert.InRange(total, 100_000, 2 * 1024 * 1024);
    }

    private static string ShippedPath(string name) =>
        Path.Combine(Program.ShippedAudio(AppContext.BaseDirectory), name + ".wav");

    private static WavData Shipped(string name) => WavFile.Decode(File.ReadAllBytes(ShippedPath(name)));

    private static string Tag(byte[] bytes, int offset) => Encoding.ASCII.GetString(bytes, offset, 4);

    /// <summary>
    /// WAV numbers are little-endian whatever machine runs the test.
    /// </summary>
    private static int Int32(byte[] bytes, int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));

    private static int Int16(byte[] bytes, int offset) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset));

    // Plays the samples faster by the ratio (linear interpolation), raising every pitch by it.
    private static short[] Resampled(short[] samples, double ratio)
    {
        // The length is cut so that index + 1 stays inside the source. With 1001 samples and a
        // ratio of 1.0595 there are 943 results; the last reads from position 998.01, which needs
        // samples 998 and 999.
        var result = new short[(int)((samples.Length - 1) / ratio)];
        for (int i = 0; i < result.Length; i++)
        {
            double at = i * ratio;
            int index = (int)at;
            double fraction = at - index;
            // A fraction of 0.25 between 100 and 200 gives 125. The result lies between its two
            // neighbours, so the cast can't overflow.
            result[i] = (short)Math.Round(samples[index] * (1 - fraction) + samples[index + 1] * fraction);
        }
        return result;
    }
}
