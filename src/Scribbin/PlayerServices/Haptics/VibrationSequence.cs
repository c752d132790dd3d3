namespace Scribbin.PlayerServices;

/// <summary>One step of a haptic pattern: the haptic to play and the seconds to wait after the previous step (or the start) before it.</summary>
public readonly record struct VibrationSequence(VibrationType VibrationType, float Delay);
