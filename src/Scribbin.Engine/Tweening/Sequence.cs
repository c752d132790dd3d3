namespace Scribbin.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline and played as one tween. Append puts an item after everything so
/// far, Join at the start of the last item placed, Insert at a given time; intervals add waiting time. A looping
/// sequence restarts every loop: its tweens are put back at their start values (last first) and play again.
/// Items are placed before the sequence first starts.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Item> _items = new();
    float _lastPlacedAt;

    internal Sequence() { }

    public int ItemCount => _items.Count;

    /// <summary>Places a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween, null);

    /// <summary>Places a tween at the same time as the last item placed.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacedAt, tween, null);

    /// <summary>Places a tween at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(time);
        return Place(time, tween, null);
    }

    /// <summary>Adds <paramref name="seconds"/> of waiting after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        EnsureEditable();
        _lastPlacedAt = Duration;
        Duration += seconds;
        return this;
    }

    /// <summary>Shifts everything placed so far <paramref name="seconds"/> later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        EnsureEditable();
        foreach (var item in _items) item.Start += seconds;
        _lastPlacedAt += seconds;
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the end of everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => Place(Duration, null, callback ?? throw new ArgumentNullException(nameof(callback)));

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(time);
        return Place(time, null, callback ?? throw new ArgumentNullException(nameof(callback)));
    }

    Sequence Place(float time, Tween? tween, Action? callback)
    {
        EnsureEditable();
        var span = 0f;
        if (tween is not null)
        {
            if (tween == this) throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
            if (!tween.IsActive) throw new ArgumentException("A killed tween cannot be placed.", nameof(tween));
            if (tween.IsNested) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
            if (tween.HasStarted) throw new ArgumentException("A tween that has started cannot be placed.", nameof(tween));
            if (tween.Loops < 0)
            {
                EngineLog.LogWarning("Tweening", "An endless tween inside a sequence plays once.");
                tween.Loops = 1;
            }
            tween.Owner = this;
            span = tween.Delay + tween.FullDuration;
        }
        // Kept in time order (stable for equal times), so one pass over the items meets them as the timeline does.
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > time) index--;
        _items.Insert(index, new Item { Start = time, Tween = tween, Callback = callback });
        _lastPlacedAt = time;
        Duration = Math.Max(Duration, time + span);
        return this;
    }

    void EnsureEditable()
    {
        if (!IsActive) throw new InvalidOperationException("The sequence has been killed.");
        if (HasStarted) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    protected override void Startup() { }

    protected override void MoveWithinLoop(float from, float to)
    {
        var generation = Generation;
        foreach (var item in _items)
        {
            if (item.Done || item.Start > to) continue;
            if (item.Callback is not null)
            {
                item.Done = true;
                Call(item.Callback);
            }
            else
            {
                var local = to - item.Start;
                if (local > item.Fed)
                {
                    var step = local - item.Fed;
                    item.Fed = local;
                    item.Tween!.Advance(step);
                }
                if (item.Tween!.IsComplete) item.Done = true;
            }
            if (generation != Generation || !IsActive) return;
        }
    }

    protected override void FinishLoop()
    {
        var generation = Generation;
        foreach (var item in _items)
        {
            if (item.Done) continue;
            item.Done = true;
            if (item.Callback is not null) Call(item.Callback);
            else item.Tween!.CompleteNow();
            if (generation != Generation || !IsActive) return;
        }
    }

    protected override void ResetToLoopStart()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.Done = false;
            item.Fed = 0;
            item.Tween?.RewindState(includeDelay: true, raise: false);
        }
    }

    protected override void OnKilled()
    {
        foreach (var item in _items) item.Tween?.KillNow();
    }

    static void Call(Action callback)
    {
        try { callback(); }
        catch (Exception exception) { EngineLog.LogException(exception); }
    }

    sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public float Fed;
        public bool Done;
    }
}
