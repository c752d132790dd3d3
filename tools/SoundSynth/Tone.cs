namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// Adds single notes into a sample buffer. Every note starts from silence through a raised-cosine
/// attack and ends at exactly zero through a raised-cosine release, so nothing clicks.
/// </summary>
public static class Tone
{
    public const int SampleRate = 22050;

    /// <summary>A note of steady pitch.</summary>
    public static void Add(double[] buffer, double startSeconds, double lengthSeconds, double frequency,
        double level, IReadOnlyList<Partial> timbre, double attackSeconds = 0.004, double releaseSeconds = 0.03) =>
        AddSweep(buffer, startSeconds, lengthSeconds, _ => frequency, level, timbre, attackSeconds, releaseSeconds);

    /// <summary>A note whose pitch follows <paramref name="frequencyAt"/> (seconds into the note to hertz).</summary>
    public static void AddSweep(double[] buffer, double startSeconds, double lengthSeconds, Func<double, double> frequencyAt,
        double level, IReadOnlyList<Partial> timbre, double attackSeconds = 0.004, double releaseSeconds = 0.03)
    {
        int start = ToSamples(startSeconds);
        // Rounded from the end time, so a note written to end with its buffer ends exactly there.
        int length = ToSamples(startSeconds + lengthSeconds) - start;
        if (start < 0 || length < 2 || start + length > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds),
                $"A note from {startSeconds:0.###} s lasting {lengthSeconds:0.###} s does not fit a {buffer.Length}-sample buffer.");

        int attack = Math.Max(1, ToSamples(attackSeconds));
        int release = Math.Max(1, Math.Min(ToSamples(releaseSeconds), length - 1));
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / SampleRate;
            double sample = 0;
            foreach (Partial partial in timbre)
                sample += partial.Level * Math.Exp(-partial.Decay * t) * Math.Sin(phase * partial.Ratio);
            buffer[start + i] += level * Window(i, length, attack, release) * sample;
            phase += 2 * Math.PI * frequencyAt(t) / SampleRate;
        }
    }

    /// <summary>
    /// Raised-cosine fade in over <paramref name="attack"/> samples and out over <paramref name="release"/>,
    /// reaching exactly zero on the first and on the last sample.
    /// </summary>
    public static double Window(int index, int length, int attack, int release)
    {
        double gain = 1;
        if (index < attack)
            gain *= 0.5 - 0.5 * Math.Cos(Math.PI * index / attack);
        int releaseStart = length - 1 - release;
        if (index > releaseStart)
            gain *= 0.5 + 0.5 * Math.Cos(Math.PI * (index - releaseStart) / release);
        return gain;
    }

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
