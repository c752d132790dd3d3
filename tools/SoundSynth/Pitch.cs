namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// Equal-tempered pitches by MIDI note number, and the key every game sound is written in
/// (C major, melodies on its pentatonic scale) so that any sounds played together agree.
/// </summary>
public static class Pitch
{
    public const int F2 = 41, G2 = 43, A2 = 45;
    public const int C3 = 48, E3 = 52, F3 = 53, G3 = 55, A3 = 57, B3 = 59;
    public const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;
    public const int C5 = 72, D5 = 74, E5 = 76, G5 = 79, A5 = 81;
    public const int C6 = 84, E6 = 88, G6 = 91, C7 = 96;

    /// <summary>Semitone offsets of the major pentatonic scale above its tonic.</summary>
    public static IReadOnlyList<int> PentatonicSteps { get; } = [0, 2, 4, 7, 9];

    public static double Frequency(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);
}
