namespace Scribbin.Engine;

/// <summary>What a <see cref="ContentSizeFitter"/> sets a side to.</summary>
public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
