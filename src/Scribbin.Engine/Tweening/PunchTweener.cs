using System.Numerics;

namespace Scribbin.Engine.Tweening;

/// <summary>
/// A punch: the value jumps out by the punch vector and springs back, swinging <see cref="Vibrato"/> half-times
/// around its start with a shrinking reach, and ends exactly where it started. <see cref="Elasticity"/> (0 to 1)
/// says how far the swings go past the start on the opposite side.
/// </summary>
public sealed class PunchTweener : Tween
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;

    internal PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "A duration cannot be negative.");
        _getter = getter;
        _setter = setter;
        Punch = punch;
        Duration = duration;
        Vibrato = Math.Max(vibrato, 1);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public Vector3 Punch { get; }
    public int Vibrato { get; }
    public float Elasticity { get; }

    /// <summary>Which value of its target the punch moves ("position", "scale"); punches of one target and value do not overlap.</summary>
    internal string? Channel { get; init; }

    /// <summary>The value read when the punch started, to which it returns.</summary>
    public Vector3 StartValue { get; private set; }

    /// <summary>The punch's offset from its start, as a fraction of the punch vector, at progress 0..1.</summary>
    public static float Shape(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var swing = MathF.Sin(t * vibrato * MathF.PI);
        if (swing < 0) swing *= elasticity;
        // Full reach at the first peak, then a straight fade to nothing at the end.
        var firstPeak = 1f / (2f * vibrato);
        var reach = t <= firstPeak ? 1f : (1f - t) / (1f - firstPeak);
        return swing * reach;
    }

    protected override void Startup()
    {
        // A punch started mid-swing of another on the same value would take the swung value as its rest and
        // return there, so repeated punches would drift; the running one is completed first.
        if (Target is not null) TweenManager.Existing?.CompleteOtherPunches(this);
        StartValue = _getter();
    }

    protected override void MoveWithinLoop(float from, float to) => Apply(to);

    protected override void FinishLoop() => _setter(StartValue);

    protected override void ResetToLoopStart() => _setter(StartValue);

    void Apply(float position)
    {
        var t = Duration <= 0 ? 1f : Math.Clamp(position / Duration, 0f, 1f);
        var shape = Shape(Easing.Evaluate(Ease, t), Vibrato, Elasticity);
        _setter(shape == 0f ? StartValue : StartValue + Punch * shape);
    }
}
