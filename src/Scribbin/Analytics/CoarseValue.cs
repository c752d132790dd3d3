namespace Scribbin.Analytics;

/// <summary>The coarse part of a conversion value.</summary>
public enum CoarseValue
{
    Low = 0,
    Medium = 1,
    High = 2,
}
