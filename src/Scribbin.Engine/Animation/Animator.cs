using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Animation;

/// <summary>
/// A small animation controller: named states whose animations are tweens, moved between by triggers, flags and
/// the end of an animation. The first state added is entered when the component starts. When a state's animation
/// ends, <see cref="AnimationEnded"/> is raised and the callbacks given to <see cref="OnAnimationEnd"/> for that
/// state run, as animation events do at the end of a clip.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, Func<Animator, Tween>> _states = new(StringComparer.Ordinal);
    readonly List<string> _stateOrder = new();
    readonly List<AnimatorTransition> _transitions = new();
    readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    readonly Dictionary<string, Action?> _endCallbacks = new(StringComparer.Ordinal);
    Tween? _animation;
    bool _ended;

    /// <summary>Raised with the state's name when its animation ends.</summary>
    public event Action<Animator, string>? AnimationEnded;

    public string? CurrentState { get; private set; }

    /// <summary>True while the current state's animation runs.</summary>
    public bool IsPlaying => _animation is { IsActive: true, IsComplete: false };

    /// <summary>Adds a state; <paramref name="animation"/> makes its tween each time the state is entered.</summary>
    public void AddState(string name, Func<Animator, Tween> animation)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(animation);
        if (!_states.ContainsKey(name)) _stateOrder.Add(name);
        _states[name] = animation;
    }

    /// <summary>Adds a transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>; transitions are tried in the order added.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        var transition = new AnimatorTransition(from, to);
        _transitions.Add(transition);
        return transition;
    }

    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _flags[name] = value;
    }

    public bool GetBool(string name) => _flags.TryGetValue(name, out var value) && value;

    /// <summary>Calls <paramref name="callback"/> every time the animation of <paramref name="state"/> ends.</summary>
    public void OnAnimationEnd(string state, Action callback)
    {
        ArgumentException.ThrowIfNullOrEmpty(state);
        ArgumentNullException.ThrowIfNull(callback);
        _endCallbacks[state] = _endCallbacks.GetValueOrDefault(state) + callback;
    }

    /// <summary>Enters a state at once, stopping the current animation where it is.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var make)) throw new ArgumentException($"The animator has no state {state}.", nameof(state));
        _animation?.Kill();
        CurrentState = state;
        _ended = false;
        var animation = make(this);
        _animation = animation;
        animation.SetLink(GameObject).OnComplete(() => OnEnded(animation, state));
        if (!IsActiveAndEnabled) animation.Pause();
    }

    protected override void Start()
    {
        if (CurrentState is null && _stateOrder.Count > 0) Play(_stateOrder[0]);
    }

    protected override void OnEnable() => _animation?.Play();

    protected override void OnDisable() => _animation?.Pause();

    protected override void OnDestroy() => _animation?.Kill();

    protected override void Update()
    {
        foreach (var transition in _transitions)
        {
            if (transition.From is not null && transition.From != CurrentState) continue;
            if (transition.From is null && transition.To == CurrentState && transition.Trigger is null) continue;
            if (transition.Trigger is not null && !_triggers.Contains(transition.Trigger)) continue;
            if (transition.Flag is not null && GetBool(transition.Flag) != transition.FlagValue) continue;
            if (transition.AtEnd && !_ended) continue;
            if (transition.Trigger is not null) _triggers.Remove(transition.Trigger);
            Play(transition.To);
            return;
        }
    }

    void OnEnded(Tween animation, string state)
    {
        if (animation != _animation) return;
        _ended = true;
        try { AnimationEnded?.Invoke(this, state); }
        catch (Exception exception) { EngineLog.LogException(exception, this); }
        if (!_endCallbacks.TryGetValue(state, out var callbacks) || callbacks is null) return;
        try { callbacks(); }
        catch (Exception exception) { EngineLog.LogException(exception, this); }
    }
}
