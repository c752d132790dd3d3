using System.Numerics;

namespace Scribbin.Engine.Tweening;

/// <summary>
/// Makes and controls tweens of the running world: value tweens through a getter and setter, sequences, delayed
/// calls, and killing by target. Extensions on transforms and on <see cref="IColorTarget"/>,
/// <see cref="IAlphaTarget"/> and <see cref="IFillTarget"/> make the common ones.
/// </summary>
public static class Tweens
{
    static readonly Func<float, float, float, float> s_float = static (a, b, t) => a + (b - a) * t;
    static readonly Func<double, double, float, double> s_double = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector2, Vector2, float, Vector2> s_vector2 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector3, Vector3, float, Vector3> s_vector3 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Color, Color, float, Color> s_color = Color.LerpUnclamped;

    /// <summary>The ease new tweens get (punches excepted, which start linear); each world starts with OutQuad.</summary>
    public static Ease DefaultEase
    {
        get => TweenManager.Current.DefaultEase;
        set => TweenManager.Current.DefaultEase = value;
    }

    /// <summary>The number of live tweens outside sequences.</summary>
    public static int ActiveCount => TweenManager.Existing?.ActiveCount ?? 0;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenManager.Current.Add(new Tweener<float>(getter, setter, end, duration, s_float));

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        TweenManager.Current.Add(new Tweener<double>(getter, setter, end, duration, s_double));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenManager.Current.Add(new Tweener<Vector2>(getter, setter, end, duration, s_vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenManager.Current.Add(new Tweener<Vector3>(getter, setter, end, duration, s_vector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenManager.Current.Add(new Tweener<Color>(getter, setter, end, duration, s_color));

    /// <summary>A punch of a vector value: out by <paramref name="punch"/> and back to where it started.</summary>
    public static PunchTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Current.Add(new PunchTweener(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>A new, empty sequence; it plays from the next frame unless paused.</summary>
    public static Sequence Sequence() => TweenManager.Current.Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds have passed (real seconds when <paramref name="ignoreTimeScale"/>).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentOutOfRangeException.ThrowIfNegative(delay);
        var call = Sequence().SetDelay(delay).SetUpdate(ignoreTimeScale);
        call.AddOnComplete(callback);
        return call;
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.Existing?.Kill(target, complete) ?? 0;
    }

    public static void KillAll(bool complete = false) => TweenManager.Existing?.KillAll(complete);

    /// <summary>True when a playing tween has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.Existing?.IsTweening(target) ?? false;
    }
}
