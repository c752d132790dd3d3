namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// One of the game's sounds: the file it is written to, how long it may be, whether it is played as a
/// loop, whether it is made of notes that must keep to the key (not so a noise tick or a pitch glide),
/// the peak level it is scaled to, and how it is made.
/// </summary>
public sealed record SoundDefinition(
    string Name,
    double MinSeconds,
    double MaxSeconds,
    bool IsLoop,
    bool IsTonal,
    double PeakDbfs,
    Func<double[]> Synthesize)
{
    public string FileName => Name + ".wav";

    /// <summary>The sound as 16-bit samples, scaled so that its loudest sample sits at <see cref="PeakDbfs"/>.</summary>
    public short[] Render()
    {
        double[] signal = Synthesize();
        double peak = signal.Max(Math.Abs);
        if (peak == 0)
            throw new InvalidOperationException($"The sound \"{Name}\" is silent.");

        double scale = Math.Pow(10, PeakDbfs / 20) / peak * short.MaxValue;
        var pcm = new short[signal.Length];
        for (int i = 0; i < signal.Length; i++)
            pcm[i] = (short)Math.Round(signal[i] * scale, MidpointRounding.AwayFromZero);
        return pcm;
    }
}
