namespace Scribbin.Analytics;

/// <summary>The conversion value of a conversion event. Configuration only: nothing but its text acts on it.</summary>
public struct ConversionValue
{
    public int FineValue;
    public CoarseValue CoarseValue;
    public bool LockWindow;

    /// <summary>The coarse value's name in lower case: "low", "medium" or "high".</summary>
    public readonly string CoarseValueText => CoarseValue.ToString().ToLowerInvariant();

    public override readonly string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0};{1};{2}", FineValue, CoarseValueText, LockWindow ? "True" : "False");
}
