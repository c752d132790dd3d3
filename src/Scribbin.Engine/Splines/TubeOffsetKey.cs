using System.Numerics;

namespace Scribbin.Engine.Splines;

/// <summary>
/// One key of a tube's offset modifier: between the percents <see cref="From"/> and <see cref="To"/> the tube is
/// moved by <see cref="Offset"/> (x to the right of the path's direction on the ground, y up towards the camera),
/// times <see cref="Blend"/>, times a weight that runs in a straight line from <see cref="StartWeight"/> at
/// <see cref="From"/> to <see cref="EndWeight"/> at <see cref="To"/>.
/// </summary>
public sealed class TubeOffsetKey
{
    public TubeOffsetKey(Vector2 offset, double from = 0.0, double to = 1.0)
    {
        if (!(from >= 0 && from <= to && to <= 1)) throw new ArgumentOutOfRangeException(nameof(from), "A key covers a range within 0 to 1.");
        Offset = offset;
        From = from;
        To = to;
    }

    public Vector2 Offset { get; set; }
    public double From { get; }
    public double To { get; }
    public float Blend { get; set; } = 1f;
    public float StartWeight { get; set; } = 1f;
    public float EndWeight { get; set; } = 1f;

    /// <summary>The key's share of its offset at a percent: 0 outside its range.</summary>
    public float WeightAt(double percent)
    {
        if (percent < From || percent > To) return 0f;
        var t = To > From ? (float)((percent - From) / (To - From)) : 0f;
        return Blend * (StartWeight + (EndWeight - StartWeight) * t);
    }
}
