namespace Scribbin.Engine.Tweening;

/// <summary>
/// Moves the running world's tweens once a frame, at the end of the frame after LateUpdate. Made on first use for
/// each world, so a new world (a restarted test host) starts with no tweens and the default settings.
/// </summary>
internal sealed class TweenManager
{
    readonly World _world;
    readonly List<Tween> _tweens = new();
    bool _needsCompacting;

    TweenManager(World world)
    {
        _world = world;
        world.FrameEnded += Update;
    }

    /// <summary>The manager of the running world, made when first asked for.</summary>
    public static TweenManager Current => World.Current.Services.GetOrAdd(static world => new TweenManager(world));

    /// <summary>The manager of the running world if it has one already; never makes one.</summary>
    public static TweenManager? Existing => World.CurrentOrNull?.Services.GetOrNull<TweenManager>();

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
                if (tween.IsActive && !tween.IsNested) count++;
            return count;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween.Ease = tween is PunchTweener ? Ease.Linear : DefaultEase;
        tween.CreatedFrame = _world.Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    public int Kill(object target, bool complete)
    {
        var killed = 0;
        foreach (var tween in _tweens.ToArray())
        {
            if (!tween.IsActive || tween.IsNested || !Equals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete)
    {
        foreach (var tween in _tweens.ToArray())
            if (tween.IsActive && !tween.IsNested) tween.Kill(complete);
    }

    /// <summary>Completes the started punches on the same target and value as <paramref name="punch"/>.</summary>
    public void CompleteOtherPunches(PunchTweener punch)
    {
        foreach (var tween in _tweens.ToArray())
        {
            if (tween == punch || tween is not PunchTweener { IsActive: true, IsNested: false, HasStarted: true, IsComplete: false } other) continue;
            if (Equals(other.Target, punch.Target) && other.Channel == punch.Channel) other.Complete();
        }
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
            if (tween.IsActive && !tween.IsNested && tween.IsPlaying && Equals(tween.Target, target)) return true;
        return false;
    }

    void Update()
    {
        var clock = _world.Clock;
        var frame = clock.FrameCount;
        var scaled = clock.DeltaTime;
        var unscaled = clock.UnscaledDeltaTime;
        // Tweens made during this frame (also by callbacks below) first move in the next one, so that a tween
        // covers only time that passed after it was made.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.IsNested)
            {
                _needsCompacting = true;
                continue;
            }
            if (tween.CreatedFrame == frame) continue;
            if (IsLinkGone(tween))
            {
                tween.Kill();
                _needsCompacting = true;
                continue;
            }
            if (!tween.IsPlaying) continue;
            try { tween.Advance(tween.IsIndependentUpdate ? unscaled : scaled); }
            catch (Exception exception) { EngineLog.LogException(exception); }
            if (!tween.IsActive) _needsCompacting = true;
        }
        if (!_needsCompacting) return;
        _needsCompacting = false;
        _tweens.RemoveAll(static t => !t.IsActive || t.IsNested);
    }

    // A tween on a destroyed component or a destroyed linked object would write into something that is gone.
    static bool IsLinkGone(Tween tween) =>
        tween.Link is { IsDestroyed: true } || tween.Target is Component { IsDestroyed: true } || tween.Target is GameObject { IsDestroyed: true };
}
