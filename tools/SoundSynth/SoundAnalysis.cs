namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// Level and shape figures of a sound, in full-scale units (1 = the largest 16-bit sample) unless the
/// name says decibels. <see cref="SeamBend"/> measures how far the samples on either side of the loop
/// point (last back to first) stray from the curve their neighbours draw: the largest second difference
/// across the seam. <see cref="TypicalBend"/> is the RMS of the second differences inside the sound, to
/// judge it by; a smooth seam bends no more than the rest of the sound, a cut one far more.
/// </summary>
public sealed record SoundAnalysis(
    double Seconds,
    double PeakDbfs,
    double RmsDbfs,
    double First,
    double Last,
    double DcOffset,
    double SeamBend,
    double TypicalBend)
{
    public static SoundAnalysis Of(WavData wav)
    {
        short[] samples = wav.Samples;
        if (samples.Length < 3)
            throw new ArgumentException("A sound needs at least three samples to be analysed.", nameof(wav));

        int count = samples.Length;
        double peak = 0, squares = 0, sum = 0, bendSquares = 0;
        for (int i = 0; i < count; i++)
        {
            double value = Full(samples[i]);
            peak = Math.Max(peak, Math.Abs(value));
            squares += value * value;
            sum += value;
            if (i >= 2)
            {
                double bend = Bend(i - 2, i - 1, i);
                bendSquares += bend * bend;
            }
        }
        double Bend(int before, int at, int after) =>
            Full(samples[before]) - 2 * Full(samples[at]) + Full(samples[after]);
        return new SoundAnalysis(
            wav.Seconds,
            Decibels(peak),
            Decibels(Math.Sqrt(squares / samples.Length)),
            Full(samples[0]),
            Full(samples[^1]),
            sum / samples.Length,
            Math.Max(Math.Abs(Bend(count - 2, count - 1, 0)), Math.Abs(Bend(count - 1, 0, 1))),
            Math.Sqrt(bendSquares / (count - 2)));
    }

    private static double Full(short sample) => sample / 32768.0;

    private static double Decibels(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;
}
