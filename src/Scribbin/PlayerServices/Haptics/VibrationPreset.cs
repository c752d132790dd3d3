namespace Scribbin.PlayerServices;

/// <summary>The named haptic patterns.</summary>
public enum VibrationPreset
{
    Warning = 0,
    Error = 1,
    Success = 2,
}
