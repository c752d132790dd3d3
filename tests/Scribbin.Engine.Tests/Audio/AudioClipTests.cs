/*
 * Checks that clips report the right format, length and samples, whether they come from WAV bytes,
 * an OGG file, the shipped resources or raw sample arrays. WAV input is built in memory by
 * AudioFixtures, so decoded samples can be compared with the floats that went in. The OGG is a
 * file on disk and is judged by its loudness instead. Damaged or unsupported bytes must raise
 * InvalidDataException with a message.
 */
using Scribbin.Engine.Audio;

namespace Scribbin.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 22050, 8, false, 0.02f)]
    [InlineData(1, 44100, 16, false, 1e-4f)]
    [InlineData(2, 48000, 24, false, 1e-6f)]
    [InlineData(2, 8000, 32, false, 1e-6f)]
    [InlineData(1, 16000, 32, true, 0f)]
    public void A_wav_gives_its_length_format_and_samples(int channels, int frequency, int bits, bool isFloat, float tolerance)
    {
        // A quarter of a second, rounded down to whole frames: 22050 / 4 gives 5512. The expected
        // length below is therefore computed from the frames and not written as 0.25.
        var frames = frequency / 4;
        var samples = AudioFixtures.Sine(frames * channels, frequency);
        var clip = AudioClip.FromBytes("tone", AudioFixtures.Wav(samples, channels, frequency, bits, isFloat, extraChunk: true));

        Assert.Equal(AudioClipFormat.Wav, clip.Format);
        Assert.NotNull(clip.EncodedBytes);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(frequency, clip.Frequency);
        Assert.Equal(frames, clip.Samples);
        Assert.Equal((float)((double)frames / frequency), clip.Length, 6);
        var decoded = new float[samples.Length];
        Assert.Equal(samples.Length, clip.GetData(decoded, 0));
        // The tolerance follows the bit depth. Rounding to 8 bits alone moves a sample by up to
        // 0.5 / 127, about 0.004, while 32-bit floats are stored exactly and must match with no
        // difference.
        for (var i = 0; i < samples.Length; i++) Assert.InRange(decoded[i] - samples[i], -tolerance, tolerance);
    }

    [Theory]
    [InlineData("music.wav", 16.0f)]
    [InlineData("fail.wav", 0.5f)]
    [InlineData("click.wav", 0.045f)]
    public void The_shipped_sounds_read_with_their_lengths(string file, float seconds)
    {
        var clip = AudioClip.FromFile(System.IO.Path.Combine(ContentLocator.FindContentRoot(), "Resources", "Audio", file));

        Assert.Equal(System.IO.Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(22050, clip.Frequency);
    }

    [Fact]
    public void Resources_load_the_shipped_sounds_as_clips()
    {
        using var host = new HeadlessHost();

        var clip = Engine.Resources.Load<AudioClip>("Audio/success");

        Assert.NotNull(clip);
        Assert.Equal("success", clip.Name);
        Assert.Equal(0.8f, clip.Length, 3);
    }

    [Fact]
    public void An_ogg_gives_its_length_and_decodes_to_the_tone_it_holds()
    {
        var clip = AudioClip.FromFile(AudioFixtures.FixturePath("tone.ogg"));

        Assert.Equal(AudioClipFormat.Ogg, clip.Format);
        Assert.Equal(".ogg", clip.FileType);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(11025, clip.Samples);
        Assert.Equal(0.5f, clip.Length, 6);
        var decoded = new float[clip.Samples];
        clip.GetData(decoded, 0);
        // Measures samples 2000 to 6999 of 11025, away from both ends of the tone. At 440 Hz they
        // span almost 100 cycles, so a partial cycle hardly moves the average.
        var rms = MathF.Sqrt(decoded.Skip(2000).Take(5000).Average(s => s * s));
        // The fixture is a 440 Hz sine at a peak of 12000/32768, whose RMS is the peak over the root of two.
        Assert.InRange(rms, 0.22f, 0.30f);
    }

    [Fact]
    public void Get_data_reads_from_an_offset_and_stops_at_the_end()
    {
        var clip = AudioClip.Create("ramp", new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, channels: 2, frequency: 10);
        var buffer = new float[4];

        // The offset counts frames, not values. Six values in two channels make 3 frames, so
        // offset 2 skips four values and leaves 0.4 and 0.5; the call returns 2 although the
        // buffer has room for 4. At 10 frames a second the 3 frames last 0.3 s.
        Assert.Equal(2, clip.GetData(buffer, 2));
        Assert.Equal(new[] { 0.4f, 0.5f }, buffer[..2]);
        Assert.Equal(3, clip.Samples);
        Assert.Equal(0.3f, clip.Length, 6);
        Assert.Null(clip.EncodedBytes);
        Assert.Equal(".wav", clip.FileType);
    }

    /// <summary>
    /// Apart from the first and last rows, each starts from a valid 16-bit WAV and spoils one
    /// thing. Cutting at 30 bytes ends inside the format chunk, which runs to byte 36; cutting at
    /// 36 keeps that chunk whole but drops the data chunk. Byte 34 is the low byte of the bit
    /// depth.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "not audio", "hello world, not audio"u8.ToArray() },
        { "truncated header", AudioFixtures.Wav(new float[8], 1, 8000, 16)[..30] },
        { "no data chunk", AudioFixtures.Wav(new float[8], 1, 8000, 16)[..36] },
        { "compressed wav", AudioFixtures.Wav(new float[8], 1, 8000, 16, format: 0x11) },
        { "12-bit wav", AudioFixtures.Wav(new float[8], 1, 8000, 16)
            .Select((b, i) => i == 34 ? (byte)12 : b).ToArray() },
        { "broken ogg", "OggS"u8.ToArray().Concat(new byte[60]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_bytes_are_refused_with_a_reason(string what, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(what, bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}
