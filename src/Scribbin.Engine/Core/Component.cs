using System.Collections;

namespace Scribbin.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object. The world calls its life-cycle methods in the order a game
/// engine does: Awake when created on an active object, OnEnable, Start before its first Update, Update and
/// LateUpdate every frame, OnDisable and OnDestroy at the end, and the application's pause, focus and quit.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    CancellationTokenSource? _destroyCancellation;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>Whether this component takes part in the frame loop; turning it off calls OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (!IsAwake || !GameObject.ActiveInHierarchy) return;
            if (value) World.Current.Objects.EnableComponent(this);
            else World.Current.Objects.DisableComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Cancelled when the component is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(true);
            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledDelivered { get; set; }
    internal bool DestroyRequested { get; set; }

    /// <summary>Made while a template copy or a scene is being built; it wakes once the whole build stands.</summary>
    internal bool IsAwakeDeferred { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a resumable routine hosted by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        if (routine.Host != this) throw new ArgumentException("The routine belongs to another component.", nameof(routine));
        routine.Stop();
    }

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyRequested) return;
        if (this is Transform) throw new InvalidOperationException("A transform goes with its object; destroy the object instead.");
        World.Current.Objects.RequestDestroy(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokePause(bool paused) => OnApplicationPause(paused);
    internal void InvokeFocus(bool focused) => OnApplicationFocus(focused);
    internal void InvokeQuit() => OnApplicationQuit();

    internal void InvokeOnDestroy()
    {
        try
        {
            OnDestroy();
        }
        finally
        {
            CancelDestroyToken();
        }
    }

    /// <summary>Signals the destroy token; also for a component that never woke and so gets no OnDestroy.</summary>
    internal void CancelDestroyToken() => _destroyCancellation?.Cancel();

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
