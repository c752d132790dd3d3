namespace Scribbin.Engine.Tweening;

/// <summary>
/// Something that changes over time: a single value tween or a sequence of them. A new tween plays from the next
/// frame on; the tween manager moves it once a frame by the frame's scaled time (or its unscaled time after
/// <c>SetUpdate(true)</c>). It waits its delay, starts (capturing its start values), runs its loops and completes,
/// landing exactly on its end values; a completed tween is killed unless auto-kill was turned off.
/// </summary>
/// <remarks>
/// Callbacks, in the order they can come in one frame: OnStart (once, the first time it starts after its delay),
/// OnUpdate (once per frame it moved, after that frame's values are set), OnStepComplete (at the end of every loop),
/// OnComplete (after the last loop). OnRewind comes when <see cref="Restart"/> or <see cref="Rewind"/> take a tween
/// that had moved back to its beginning; OnKill when it is killed. A tween inside a sequence is driven by the
/// sequence and cannot be controlled on its own.
/// </remarks>
public abstract class Tween
{
    Action? _onStart;
    Action? _onRewind;
    Action? _onStepComplete;
    Action? _onUpdate;
    Action? _onComplete;
    Action? _onKill;
    float _delayElapsed;
    bool _playing = true;
    // Moves on whenever the tween is restarted, rewound, completed or killed from outside its own advance, so an
    // advance whose callback did one of these stops instead of running on over the new state.
    int _generation;

    /// <summary>Seconds one loop lasts.</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>How many loops the tween runs; -1 runs without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }

    /// <summary>True when the tween moves by unscaled (real) frame time.</summary>
    public bool IsIndependentUpdate { get; internal set; }

    /// <summary>The object the tween is about, used by <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>An object whose destruction kills the tween.</summary>
    public GameObject? Link { get; internal set; }

    public bool AutoKill { get; internal set; } = true;

    /// <summary>False once the tween has been killed; a killed tween does nothing any more.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && _playing && !IsComplete;
    public bool IsComplete { get; private set; }

    /// <summary>True once the tween has started (its delay over and its start values captured).</summary>
    public bool HasStarted { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Position { get; private set; }

    /// <summary>True while the tween belongs to a sequence, which drives it.</summary>
    public bool IsNested => Owner is not null;

    /// <summary>Seconds from the start to the end of the last loop, without the delay; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal Sequence? Owner { get; set; }
    internal int CreatedFrame { get; set; }
    internal bool DelayComplete => _delayElapsed >= Delay;

    public void Play()
    {
        if (!CanControl()) return;
        _playing = true;
    }

    public void Pause()
    {
        if (!CanControl()) return;
        _playing = false;
    }

    /// <summary>Takes the tween back to its beginning (its delay again when <paramref name="includeDelay"/>) and plays it.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl()) return;
        RewindState(includeDelay);
        _playing = true;
    }

    /// <summary>Takes the tween back to its beginning and pauses it there.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl()) return;
        RewindState(includeDelay);
        _playing = false;
    }

    /// <summary>Jumps to the end (of the current loop for endless loops), raising the end callbacks.</summary>
    public void Complete()
    {
        if (!CanControl() || IsComplete) return;
        _generation++;
        CompleteNow();
        if (AutoKill && IsActive) Kill();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (IsNested)
        {
            EngineLog.LogWarning("Tweening", "A tween inside a sequence is killed with its sequence.");
            return;
        }
        if (complete && !IsComplete)
        {
            _generation++;
            CompleteNow();
        }
        KillNow();
    }

    // ---- configuration, reached through the TweenSettings extensions ----

    internal void AddOnStart(Action action) => _onStart += action;
    internal void AddOnRewind(Action action) => _onRewind += action;
    internal void AddOnStepComplete(Action action) => _onStepComplete += action;
    internal void AddOnUpdate(Action action) => _onUpdate += action;
    internal void AddOnComplete(Action action) => _onComplete += action;
    internal void AddOnKill(Action action) => _onKill += action;

    // ---- what each kind of tween does ----

    /// <summary>Captures the start values, once, when the tween first starts.</summary>
    protected abstract void Startup();

    /// <summary>Moves within the current loop from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    protected abstract void MoveWithinLoop(float from, float to);

    /// <summary>Puts everything at the end of the current loop exactly.</summary>
    protected abstract void FinishLoop();

    /// <summary>Puts everything back at the start of a loop, without raising callbacks.</summary>
    protected abstract void ResetToLoopStart();

    // ---- the clock ----

    /// <summary>Moves the tween on by <paramref name="delta"/> seconds.</summary>
    internal void Advance(float delta)
    {
        if (!IsActive || IsComplete) return;
        var generation = _generation;
        if (!DelayComplete)
        {
            _delayElapsed += delta;
            if (_delayElapsed < Delay) return;
            delta = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        if (!HasStarted)
        {
            HasStarted = true;
            Startup();
            Raise(_onStart);
            if (generation != _generation || !IsActive) return;
        }

        var remaining = delta;
        while (true)
        {
            var room = Duration - Position;
            if (remaining < room)
            {
                var from = Position;
                Position += remaining;
                MoveWithinLoop(from, Position);
                if (generation != _generation || !IsActive) return;
                Raise(_onUpdate);
                return;
            }

            remaining -= room;
            MoveWithinLoop(Position, Duration);
            if (generation != _generation || !IsActive) return;
            Position = Duration;
            FinishLoop();
            if (generation != _generation || !IsActive) return;
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                IsComplete = true;
                Raise(_onUpdate);
                Raise(_onStepComplete);
                Raise(_onComplete);
                if (generation == _generation && IsActive && AutoKill && !IsNested) KillNow();
                return;
            }
            Raise(_onStepComplete);
            if (generation != _generation || !IsActive) return;
            Position = 0;
            ResetToLoopStart();
            // A loop of no length ends at once; one per frame keeps an endless one from spinning forever.
            if (Duration <= 0)
            {
                Raise(_onUpdate);
                return;
            }
        }
    }

    /// <summary>Moves on whenever the tween's state is reset or ended from outside; a change mid-callback means stop.</summary>
    protected int Generation => _generation;

    /// <summary>The loop that is running now, counting from 0 (the last one once complete).</summary>
    protected int CurrentLoop => IsComplete ? Math.Max(CompletedLoops - 1, 0) : CompletedLoops;

    /// <summary>Jumps to the end of the last loop (or the current one for endless loops), raising OnStart if it never started.</summary>
    internal void CompleteNow()
    {
        _delayElapsed = Delay;
        if (!HasStarted)
        {
            HasStarted = true;
            Startup();
            Raise(_onStart);
        }
        if (Loops >= 0) CompletedLoops = Loops - 1;
        Position = Duration;
        FinishLoop();
        CompletedLoops++;
        IsComplete = true;
        Raise(_onStepComplete);
        Raise(_onComplete);
    }

    /// <summary>Back to the beginning, start values applied, for a restart or a parent sequence's next loop.</summary>
    internal void RewindState(bool includeDelay, bool raise = true)
    {
        _generation++;
        var moved = HasStarted && (Position > 0 || CompletedLoops > 0 || IsComplete);
        Position = 0;
        CompletedLoops = 0;
        IsComplete = false;
        if (includeDelay) _delayElapsed = 0;
        if (HasStarted) ResetToLoopStart();
        if (moved && raise) Raise(_onRewind);
    }

    internal void KillNow()
    {
        if (!IsActive) return;
        IsActive = false;
        _generation++;
        OnKilled();
        Raise(_onKill);
    }

    /// <summary>Called once when the tween is killed, before OnKill.</summary>
    protected virtual void OnKilled() { }

    bool CanControl()
    {
        if (!IsActive) return false;
        if (!IsNested) return true;
        EngineLog.LogWarning("Tweening", "A tween inside a sequence is controlled through its sequence.");
        return false;
    }

    static void Raise(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception exception) { EngineLog.LogException(exception); }
    }
}
