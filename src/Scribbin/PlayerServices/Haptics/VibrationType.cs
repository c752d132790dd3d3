namespace Scribbin.PlayerServices;

/// <summary>The strengths of a single haptic, from the softest to the heaviest.</summary>
public enum VibrationType
{
    Soft = 0,
    Selection = 1,
    Light = 2,
    Medium = 3,
    Rigid = 4,
    Heavy = 5,
}
