namespace Scribbin.Engine.Tweening;

/// <summary>
/// A tween of one value from where it stands when the tween starts to an end value, through a getter and a setter.
/// </summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _interpolate;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "A duration cannot be negative.");
        _getter = getter;
        _setter = setter;
        _interpolate = interpolate;
        EndValue = end;
        Duration = duration;
    }

    /// <summary>The value read when the tween started; the default until then.</summary>
    public T StartValue { get; private set; } = default!;

    public T EndValue { get; }

    protected override void Startup() => StartValue = _getter();

    protected override void MoveWithinLoop(float from, float to) => Apply(to);

    protected override void FinishLoop() => Apply(Duration);

    protected override void ResetToLoopStart() => Apply(0);

    void Apply(float position)
    {
        var t = Duration <= 0 ? 1f : Math.Clamp(position / Duration, 0f, 1f);
        if (LoopType == LoopType.Yoyo && CurrentLoop % 2 == 1) t = 1f - t;
        var eased = Easing.Evaluate(Ease, t);
        // The ends are set as they are, not interpolated, so that a finished tween holds its end value exactly.
        _setter(eased == 1f ? EndValue : eased == 0f ? StartValue : _interpolate(StartValue, EndValue, eased));
    }
}
