namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// The fifteen game sounds, in the order of the game's sound effects. All are in C major: melodies
/// and notes on its pentatonic scale, chords on its I, vi, IV and V, so any two may sound together.
/// </summary>
public static class SoundBank
{
    // These two come before All, which reads them while the class is being initialised.

    /// <summary>The fundamentals of note1 to note4: four rising steps of the pentatonic scale from C5.</summary>
    public static IReadOnlyList<int> NoteFundamentals { get; } = [Pitch.C5, Pitch.D5, Pitch.E5, Pitch.G5];

    /// <summary>The voicings of chord1 to chord5: C, A minor, F, G, then C again an octave up.</summary>
    public static IReadOnlyList<int[]> ChordVoicings { get; } =
    [
        [Pitch.C4, Pitch.E4, Pitch.G4, Pitch.C5],
        [Pitch.A3, Pitch.C4, Pitch.E4, Pitch.A4],
        [Pitch.F3, Pitch.A3, Pitch.C4, Pitch.F4],
        [Pitch.G3, Pitch.B3, Pitch.D4, Pitch.G4],
        [Pitch.G4, Pitch.C5, Pitch.E5, Pitch.G5],
    ];

    public static IReadOnlyList<SoundDefinition> All { get; } =
    [
        new("music", 12, 16.5, true, true, -6, MusicLoop.Render),
        new("success", 0.6, 1.0, false, true, -3, Success),
        new("fail", 0.4, 0.7, false, false, -5, Fail),
        new("nextClick", 0.03, 0.12, false, true, -6, NextClick),
        new("click", 0.03, 0.12, false, true, -8, Click),
        new("select", 0.03, 0.12, false, true, -6, Select),
        .. Notes(),
        .. Chords(),
    ];

    public static SoundDefinition Get(string name) =>
        All.FirstOrDefault(sound => sound.Name == name)
        ?? throw new ArgumentException($"There is no sound named \"{name}\".", nameof(name));

    private static IEnumerable<SoundDefinition> Notes() =>
        NoteFundamentals.Select((note, index) => new SoundDefinition(
            $"note{index + 1}", 0.3, 0.5, false, true, -4, () => Note(note)));

    private static IEnumerable<SoundDefinition> Chords() =>
        ChordVoicings.Select((voicing, index) => new SoundDefinition(
            $"chord{index + 1}", 0.6, 1.0, false, true, -3, () => Chord(voicing)));

    private static double[] Buffer(double seconds) => new double[Tone.ToSamples(seconds)];

    private static double[] Success()
    {
        var buffer = Buffer(0.8);
        int[] arpeggio = [Pitch.C5, Pitch.E5, Pitch.G5, Pitch.C6];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            double start = i * 0.075;
            bool last = i == arpeggio.Length - 1;
            Tone.Add(buffer, start, 0.8 - start, Pitch.Frequency(arpeggio[i]), last ? 1.0 : 0.7, Timbre.Glass,
                attackSeconds: 0.003, releaseSeconds: last ? 0.25 : 0.12);
        }
        // A quiet high third and fifth over the top note give the ending its sparkle.
        Tone.Add(buffer, 0.3, 0.5, Pitch.Frequency(Pitch.E6), 0.22, Timbre.Bell, releaseSeconds: 0.2);
        Tone.Add(buffer, 0.34, 0.46, Pitch.Frequency(Pitch.G6), 0.16, Timbre.Bell, releaseSeconds: 0.2);
        return buffer;
    }

    private static double[] Fail()
    {
        var buffer = Buffer(0.5);
        double from = Pitch.Frequency(Pitch.G4), to = Pitch.Frequency(Pitch.C4);
        // An exponential glide falls evenly in pitch; the gentle vibrato keeps it from sounding like a siren.
        Tone.AddSweep(buffer, 0, 0.5,
            t => from * Math.Pow(to / from, Math.Min(1, t / 0.4)) * (1 + 0.006 * Math.Sin(2 * Math.PI * 6 * t)),
            1.0, Timbre.Hollow, attackSeconds: 0.015, releaseSeconds: 0.18);
        return buffer;
    }

    private static double[] NextClick()
    {
        var buffer = Buffer(0.09);
        Tone.Add(buffer, 0, 0.05, Pitch.Frequency(Pitch.G5), 0.8, Timbre.Pluck, attackSeconds: 0.001, releaseSeconds: 0.03);
        Tone.Add(buffer, 0.035, 0.055, Pitch.Frequency(Pitch.C6), 1.0, Timbre.Pluck, attackSeconds: 0.001, releaseSeconds: 0.035);
        return buffer;
    }

    private static double[] Click()
    {
        var buffer = Buffer(0.045);
        var noise = new NoiseSource(0xC11C);
        int attack = Tone.ToSamples(0.0008), release = Tone.ToSamples(0.02);
        double tick = Pitch.Frequency(Pitch.C7);
        double lowPassed = 0, highPassed = 0, previous = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / Tone.SampleRate;
            // Band-limit the noise on both sides: the low pass takes off the hiss, the high pass the DC.
            lowPassed += 0.35 * (noise.Next() - lowPassed);
            highPassed = 0.9 * (highPassed + lowPassed - previous);
            previous = lowPassed;
            double sample = 0.9 * Math.Exp(-t / 0.004) * highPassed
                + 0.6 * Math.Exp(-t / 0.008) * Math.Sin(2 * Math.PI * tick * t);
            buffer[i] = Tone.Window(i, buffer.Length, attack, release) * sample;
        }
        return buffer;
    }

    private static double[] Select()
    {
        var buffer = Buffer(0.1);
        double top = Pitch.Frequency(Pitch.E6);
        // A quick drop onto the pitch gives a rounded "pop" rather than a beep.
        Tone.AddSweep(buffer, 0, 0.1, t => top * (1 + 0.5 * Math.Exp(-t / 0.006)), 1.0, Timbre.Bell,
            attackSeconds: 0.001, releaseSeconds: 0.06);
        return buffer;
    }

    private static double[] Note(int note)
    {
        var buffer = Buffer(0.4);
        Tone.Add(buffer, 0, 0.4, Pitch.Frequency(note), 1.0, Timbre.Bell, attackSeconds: 0.002, releaseSeconds: 0.12);
        return buffer;
    }

    private static double[] Chord(int[] voicing)
    {
        var buffer = Buffer(0.8);
        // A light strum, low to high, so the chord blooms instead of landing as one block.
        for (int i = 0; i < voicing.Length; i++)
        {
            double start = i * 0.018;
            Tone.Add(buffer, start, 0.8 - start, Pitch.Frequency(voicing[i]), 1.0, Timbre.Keys,
                attackSeconds: 0.004, releaseSeconds: 0.25);
        }
        return buffer;
    }
}
