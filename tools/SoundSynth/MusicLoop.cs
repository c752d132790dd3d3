namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// The calm background loop: a soft pad and bass through C, A minor, F and G, with a sparse pentatonic
/// pluck melody and its echo. It is built to repeat without a seam: every sustained sine completes a
/// whole number of cycles in the loop, every envelope is periodic, the plucks end inside the loop, and
/// their echo is computed around the loop rather than cut at its end.
/// </summary>
public static class MusicLoop
{
    public const double BeatsPerMinute = 120;
    public const int Beats = 32;

    public static double LengthSeconds => Beats * SecondsPerBeat;

    public static double[] Render()
    {
        int length = Tone.ToSamples(LengthSeconds);
        var mix = new double[length];
        AddPad(mix);

        var melody = new double[length];
        foreach ((double beat, int note, double beatsLong, double level) in Melody)
            Tone.Add(melody, beat * SecondsPerBeat, beatsLong * SecondsPerBeat, Pitch.Frequency(note), 0.16 * level,
                Timbre.Pluck, attackSeconds: 0.006, releaseSeconds: 0.08);
        AddCircularEcho(melody, delaySeconds: 0.75, feedback: 0.32, wet: 0.45);

        for (int i = 0; i < length; i++)
            mix[i] += melody[i];
        return mix;
    }

    private const double SecondsPerBeat = 60.0 / BeatsPerMinute;
    private const int BeatsPerChord = 8;
    private const double CrossfadeSeconds = 0.8;

    // Chord tones move by step or stay (C4 is common to three chords), so the pad glides between chords.
    private static readonly int[][] PadChords =
    [
        [Pitch.C4, Pitch.E4, Pitch.G4],
        [Pitch.C4, Pitch.E4, Pitch.A4],
        [Pitch.C4, Pitch.F4, Pitch.A4],
        [Pitch.B3, Pitch.D4, Pitch.G4],
    ];

    private static readonly int[] BassNotes = [Pitch.C3, Pitch.A2, Pitch.F2, Pitch.G2];

    // (beat, note, length in beats, relative level); only pentatonic notes, and the last one ends before
    // the final bar so that little more than the pad and a faint echo crosses the loop point.
    private static readonly (double Beat, int Note, double BeatsLong, double Level)[] Melody =
    [
        (0.0, Pitch.E5, 2.0, 1.0), (1.0, Pitch.G5, 1.0, 0.8), (1.5, Pitch.A5, 1.5, 0.7), (2.5, Pitch.G5, 1.5, 0.8),
        (4.0, Pitch.E5, 1.5, 0.9), (5.0, Pitch.D5, 1.5, 0.8), (6.0, Pitch.C5, 2.0, 0.9),
        (8.0, Pitch.C5, 2.0, 1.0), (9.0, Pitch.E5, 1.0, 0.8), (9.5, Pitch.G5, 1.5, 0.7), (10.5, Pitch.E5, 1.5, 0.8),
        (12.0, Pitch.A5, 1.5, 0.9), (13.0, Pitch.G5, 1.5, 0.8), (14.0, Pitch.E5, 2.0, 0.9),
        (16.0, Pitch.A5, 2.0, 1.0), (17.0, Pitch.G5, 1.0, 0.8), (17.5, Pitch.A5, 1.5, 0.7), (18.5, Pitch.C6, 1.5, 0.7),
        (20.0, Pitch.A5, 1.5, 0.9), (21.0, Pitch.G5, 1.5, 0.8), (22.0, Pitch.D5, 2.0, 0.9),
        (24.0, Pitch.D5, 2.0, 1.0), (25.0, Pitch.G5, 1.0, 0.8), (25.5, Pitch.A5, 1.5, 0.7), (26.5, Pitch.G5, 1.5, 0.8),
        (28.0, Pitch.D5, 1.5, 0.8), (29.0, Pitch.E5, 1.5, 0.6),
    ];

    private static void AddPad(double[] mix)
    {
        int length = mix.Length;
        var voices = new SortedDictionary<int, double[]>();
        for (int chord = 0; chord < PadChords.Length; chord++)
        {
            foreach (int note in PadChords[chord])
                AddChordWeight(EnvelopeOf(note), chord, 0.10);
            AddChordWeight(EnvelopeOf(BassNotes[chord]), chord, 0.13);
        }

        // A slow swell, four breaths per loop, keeps the pad from sounding static.
        int swellCycles = Beats / BeatsPerChord;
        foreach ((int note, double[] envelope) in voices)
        {
            long cycles = (long)Math.Round(Pitch.Frequency(note) * LengthSeconds);
            double[] levels = note <= Pitch.C3 ? [1, 0.25] : [1, 0.28, 0.10, 0.04];
            // Scattered harmonic phases, so the partials do not all line up into a crest at the loop point.
            // Each has a partner a few whole cycles per loop sharper (a slow chorus) in the opposite phase,
            // so the pair, and with it the pad, starts the loop at exactly zero.
            var noise = new NoiseSource(0x5EED00u + (uint)note);
            double[] phases = levels.Select(_ => Math.PI * noise.Next()).ToArray();
            for (int i = 0; i < length; i++)
            {
                double sample = 0;
                for (int h = 0; h < levels.Length; h++)
                {
                    long harmonic = h + 1;
                    sample += levels[h] * (Sine(harmonic * cycles, i, length, phases[h])
                        + Sine(harmonic * (cycles + 3), i, length, -phases[h]));
                }
                double swell = 0.85 + 0.15 * Sine(swellCycles, i, length, 0);
                mix[i] += 0.5 * envelope[i] * swell * sample;
            }
        }

        double[] EnvelopeOf(int note)
        {
            if (!voices.TryGetValue(note, out double[]? envelope))
                voices[note] = envelope = new double[length];
            return envelope;
        }

        void AddChordWeight(double[] envelope, int chord, double level)
        {
            int chordLength = Tone.ToSamples(BeatsPerChord * SecondsPerBeat);
            int fade = Tone.ToSamples(CrossfadeSeconds);
            int chordStart = chord * chordLength;
            // Weight of this chord around the loop: raised-cosine fades centred on both chord changes,
            // so neighbouring chords' weights add up to one and the G to C change wraps over the seam.
            for (int offset = -fade / 2; offset < chordLength + fade / 2; offset++)
            {
                double weight = 1;
                if (offset < fade / 2)
                    weight = 0.5 - 0.5 * Math.Cos(Math.PI * (offset + fade / 2) / fade);
                else if (offset >= chordLength - fade / 2)
                    weight = 0.5 + 0.5 * Math.Cos(Math.PI * (offset - (chordLength - fade / 2)) / fade);
                int index = ((chordStart + offset) % length + length) % length;
                envelope[index] += level * weight;
            }
        }
    }

    // Exact integer phase (cycles * index mod length) keeps each sine periodic over the loop without drift.
    private static double Sine(long cyclesPerLoop, int index, int length, double phase) =>
        Math.Sin(2 * Math.PI * (cyclesPerLoop * index % length) / length + phase);

    private static void AddCircularEcho(double[] signal, double delaySeconds, double feedback, double wet)
    {
        int length = signal.Length;
        int delay = Tone.ToSamples(delaySeconds);
        var dry = (double[])signal.Clone();
        var echo = new double[length];
        // Two turns round the loop: the second starts from the first turn's echo tail, so the echo that
        // would ring past the end lands at the start instead, as it does when the loop is played back.
        for (int turn = 0; turn < 2; turn++)
        {
            for (int i = 0; i < length; i++)
            {
                int from = (i - delay + length) % length;
                echo[i] = dry[from] + feedback * echo[from];
            }
        }
        for (int i = 0; i < length; i++)
            signal[i] = dry[i] + wet * echo[i];
    }
}
