namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// One sine component of a timbre: its frequency as a multiple of the note's, its level, and
/// how fast it dies away (per second; upper partials decay faster, which is what makes a pluck).
/// </summary>
public readonly record struct Partial(double Ratio, double Level, double Decay);
