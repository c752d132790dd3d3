namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// How much of a sound's energy sits on each equal-tempered pitch, measured by a Hann-windowed
/// single-frequency transform at every semitone of a range. Shows which notes a sound plays and
/// whether it keeps to the key.
/// </summary>
public sealed class PitchProfile
{
    public const int LowestNote = Pitch.C3 - 12;
    public const int HighestNote = Pitch.C6 + 12;

    /// <summary>Energy per MIDI note from <see cref="LowestNote"/> to <see cref="HighestNote"/>.</summary>
    public IReadOnlyDictionary<int, double> Energy { get; }

    public PitchProfile(WavData wav)
    {
        var window = new double[wav.Samples.Length];
        for (int i = 0; i < window.Length; i++)
            window[i] = wav.Samples[i] / 32768.0 * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (window.Length - 1)));

        var energy = new Dictionary<int, double>();
        for (int note = LowestNote; note <= HighestNote; note++)
            energy[note] = Goertzel(window, Pitch.Frequency(note) / wav.SampleRate);
        Energy = energy;
    }

    /// <summary>The note with the most energy.</summary>
    public int StrongestNote => Energy.MaxBy(pair => pair.Value).Key;

    /// <summary>The share of the measured energy on the notes of the C major scale.</summary>
    public double InKeyShare
    {
        get
        {
            double inKey = Energy.Where(pair => InCMajor(pair.Key)).Sum(pair => pair.Value);
            return inKey / Energy.Values.Sum();
        }
    }

    private static bool InCMajor(int note) => ((note % 12) switch { 0 or 2 or 4 or 5 or 7 or 9 or 11 => true, _ => false });

    private static double Goertzel(double[] signal, double cyclesPerSample)
    {
        double coefficient = 2 * Math.Cos(2 * Math.PI * cyclesPerSample);
        double previous = 0, beforePrevious = 0;
        foreach (double sample in signal)
        {
            double current = sample + coefficient * previous - beforePrevious;
            beforePrevious = previous;
            previous = current;
        }
        return previous * previous + beforePrevious * beforePrevious - coefficient * previous * beforePrevious;
    }
}
