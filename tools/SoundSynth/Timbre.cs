namespace Scribbin.Tools.SoundSynth;

/// <summary>The few instrument colours the game's sounds are made of.</summary>
public static class Timbre
{
    /// <summary>A soft plucked string: mostly fundamental, upper harmonics gone within a tenth of a second.</summary>
    public static IReadOnlyList<Partial> Pluck { get; } =
    [
        new(1, 1.00, 4.0),
        new(2, 0.42, 9.0),
        new(3, 0.20, 15.0),
        new(4, 0.10, 22.0),
        new(5, 0.05, 30.0),
    ];

    /// <summary>A small bell: harmonic body with a brief, slightly inharmonic shimmer on the strike.</summary>
    public static IReadOnlyList<Partial> Bell { get; } =
    [
        new(1, 1.00, 5.0),
        new(2, 0.50, 7.0),
        new(3, 0.22, 12.0),
        new(4, 0.12, 18.0),
        new(5.4, 0.08, 40.0),
    ];

    /// <summary>A bright glassy mallet for the success jingle: strong upper harmonics that fade fast.</summary>
    public static IReadOnlyList<Partial> Glass { get; } =
    [
        new(1, 1.00, 3.5),
        new(2, 0.60, 6.0),
        new(3, 0.35, 9.0),
        new(4, 0.22, 13.0),
        new(6, 0.10, 24.0),
    ];

    /// <summary>A rounded electric-piano colour for chords, so several voices blend instead of buzzing.</summary>
    public static IReadOnlyList<Partial> Keys { get; } =
    [
        new(1, 1.00, 2.5),
        new(2, 0.30, 5.0),
        new(3, 0.08, 9.0),
        new(4, 0.04, 14.0),
    ];

    /// <summary>A hollow, flute-like colour (odd harmonics, little upper energy) for the soft fail.</summary>
    public static IReadOnlyList<Partial> Hollow { get; } =
    [
        new(1, 1.00, 2.0),
        new(3, 0.11, 4.0),
        new(5, 0.03, 6.0),
        new(0.5, 0.35, 2.0),
    ];
}
