namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// The rules every shipped sound must keep: its length, headroom below full scale, audible level,
/// no DC, clean ends (silent ends for a one-shot; a seamless, near-silent seam for a loop), and for
/// tonal sounds nearly all pitched energy on the notes of C major.
/// </summary>
public static class SoundCheck
{
    public const int SampleRate = Tone.SampleRate;
    public const double MaxPeakDbfs = -1;
    public const double MinRmsDbfs = -40;
    public const double MaxDcOffset = 0.002;
    public const double MaxOneShotEnd = 0.001;
    public const double MaxLoopStart = 0.01;
    public const double MaxSeamToTypicalBend = 4;
    public const double MinInKeyShare = 0.95;

    /// <summary>What is wrong with the sound; empty when it keeps every rule.</summary>
    public static IReadOnlyList<string> Problems(SoundDefinition sound, WavData wav)
    {
        var problems = new List<string>();
        SoundAnalysis figures = SoundAnalysis.Of(wav);
        if (wav.SampleRate != SampleRate)
            problems.Add($"sample rate {wav.SampleRate} Hz, expected {SampleRate} Hz");
        if (figures.Seconds < sound.MinSeconds || figures.Seconds > sound.MaxSeconds)
            problems.Add($"{figures.Seconds:0.000} s long, expected {sound.MinSeconds}-{sound.MaxSeconds} s");
        if (figures.PeakDbfs > MaxPeakDbfs)
            problems.Add($"peak {figures.PeakDbfs:0.0} dBFS above {MaxPeakDbfs} dBFS");
        if (figures.RmsDbfs < MinRmsDbfs)
            problems.Add($"RMS {figures.RmsDbfs:0.0} dBFS, nearly silent");
        if (Math.Abs(figures.DcOffset) > MaxDcOffset)
            problems.Add($"DC offset {figures.DcOffset:0.0000}");
        if (sound.IsTonal)
        {
            double inKey = new PitchProfile(wav).InKeyShare;
            if (inKey < MinInKeyShare)
                problems.Add($"only {inKey:0.0%} of its pitched energy is in key");
        }
        if (sound.IsLoop)
        {
            if (Math.Abs(figures.First) > MaxLoopStart)
                problems.Add($"loop starts at {figures.First:0.0000}, not near silence");
            if (figures.SeamBend > MaxSeamToTypicalBend * figures.TypicalBend)
                problems.Add($"loop seam bends {figures.SeamBend:0.00000} against a typical {figures.TypicalBend:0.00000}");
        }
        else if (Math.Abs(figures.First) > MaxOneShotEnd || Math.Abs(figures.Last) > MaxOneShotEnd)
        {
            problems.Add($"ends at {figures.First:0.0000} and {figures.Last:0.0000}, not at silence");
        }
        return problems;
    }
}
