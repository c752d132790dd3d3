namespace Scribbin.Engine.Tweening;

/// <summary>The chained settings and callbacks of a tween; each returns the tween for the next call.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A delay cannot be negative.");
        if (tween.HasStarted || tween.IsNested) throw new InvalidOperationException("The delay is set before the tween starts and before it joins a sequence.");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Runs <paramref name="loops"/> loops (-1: without end).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "Loops are a positive count or -1 for no end.");
        if (tween.IsNested) throw new InvalidOperationException("The loops are set before the tween joins a sequence.");
        tween.Loops = loops;
        tween.LoopType = tween is Sequence ? LoopType.Restart : loopType;
        return tween;
    }

    /// <summary>With <paramref name="independentUpdate"/> the tween moves by real frame time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool independentUpdate) where T : Tween
    {
        tween.IsIndependentUpdate = independentUpdate;
        return tween;
    }

    /// <summary>Binds the tween to an object's life: it is killed when the object is destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject gameObject) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        tween.Link = gameObject;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>With false the tween is kept when complete, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween => With(tween, callback, static (t, c) => t.AddOnStart(c));
    public static T OnRewind<T>(this T tween, Action callback) where T : Tween => With(tween, callback, static (t, c) => t.AddOnRewind(c));
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween => With(tween, callback, static (t, c) => t.AddOnStepComplete(c));
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween => With(tween, callback, static (t, c) => t.AddOnUpdate(c));
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween => With(tween, callback, static (t, c) => t.AddOnComplete(c));
    public static T OnKill<T>(this T tween, Action callback) where T : Tween => With(tween, callback, static (t, c) => t.AddOnKill(c));

    static T With<T>(T tween, Action callback, Action<Tween, Action> add) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        add(tween, callback);
        return tween;
    }
}
