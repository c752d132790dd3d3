using System.Numerics;

namespace Scribbin.Engine.Animation;

/// <summary>
/// A named looping animation of a skeleton view: poses at times through the loop, blended in straight lines between
/// neighbouring poses (the pressed mark switches at a pose).
/// </summary>
public sealed class SkeletonAnimation
{
    readonly SkeletonKey[] _keys;

    public SkeletonAnimation(string name, float duration, IEnumerable<SkeletonKey> keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration), "An animation lasts some time.");
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("An animation needs at least one pose.", nameof(keys));
        if (_keys.Any(k => k.Time < 0 || k.Time > 1)) throw new ArgumentException("Pose times lie within 0 to 1.", nameof(keys));
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Seconds one loop lasts.</summary>
    public float Duration { get; }

    public IReadOnlyList<SkeletonKey> Keys => _keys;

    /// <summary>The pose at <paramref name="phase"/> (0 to 1).</summary>
    public SkeletonKey Sample(float phase)
    {
        phase = Math.Clamp(phase, 0f, 1f);
        if (phase <= _keys[0].Time) return _keys[0] with { Time = phase };
        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (phase > b.Time) continue;
            if (phase == b.Time) return b;
            var a = _keys[i - 1];
            var t = (phase - a.Time) / (b.Time - a.Time);
            return new SkeletonKey(phase, Vector2.Lerp(a.Offset, b.Offset, t), a.Scale + (b.Scale - a.Scale) * t, a.Pressed);
        }
        return _keys[^1] with { Time = phase };
    }
}
