namespace Scribbin.PlayerServices;

/// <summary>The iOS impact-feedback kinds, one per <see cref="VibrationType"/>.</summary>
public enum ImpactFeedback
{
    Soft = 0,
    Selection = 1,
    Light = 2,
    Medium = 3,
    Rigid = 4,
    Heavy = 5,
}
