using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;

namespace Scribbin.Framework.Singletons;

/// <summary>
/// The game's scene-object singleton base for its managers (looked up as <see cref="SingletonBehaviour{T}"/> is),
/// with a ready flag and an initialized flag whose callbacks run once each.
/// </summary>
public abstract class SingletonManager<T> : Component where T : SingletonManager<T>, new()
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    Action? _onReady;
    Action? _onInitialized;

    /// <summary>Raised once when the manager becomes ready. A handler added after that is never called; use <see cref="WhenReady"/>.</summary>
    public event Action? OnReady
    {
        add => CallbackList.Add(ref _onReady, value);
        remove => CallbackList.Remove(ref _onReady, value);
    }

    /// <summary>Raised once when the manager becomes initialized. A handler added after that is never called; use <see cref="WhenInitialized"/>.</summary>
    public event Action? OnInitialized
    {
        add => CallbackList.Add(ref _onInitialized, value);
        remove => CallbackList.Remove(ref _onInitialized, value);
    }

    public static T? Instance => S.Instance.Value;

    public bool IsReady { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>The manager's start; it ends with <see cref="SetManagerReady(InitializationResult)"/> or <see cref="SetManagerInitialized"/>.</summary>
    public abstract void Initialize();

    public void WhenReady(Action? callback)
    {
        if (IsReady) callback?.Invoke();
        else OnReady += callback;
    }

    public void WhenInitialized(Action? callback)
    {
        if (IsInitialized) callback?.Invoke();
        else OnInitialized += callback;
    }

    /// <summary>A readiness callback: a failure marks the manager ready only, a success ready and initialized.</summary>
    protected void SetManagerReady(InitializationResult result)
    {
        if (result == InitializationResult.FailedToInitialize) SetManagerReady();
        else if (result == InitializationResult.Initialized) SetManagerInitialized();
    }

    protected void SetManagerInitialized()
    {
        SetManagerReady();
        if (IsInitialized) return;
        IsInitialized = true;
        CallbackList.Raise(_onInitialized);
    }

    protected override void OnApplicationQuit() => S.ShuttingDown = true;

    protected override void OnDestroy() => S.ShuttingDown = true;

    void SetManagerReady()
    {
        if (IsReady) return;
        IsReady = true;
        CallbackList.Raise(_onReady);
    }

    static T? GetInstance() => SceneSingletonLookup.Find<T>(S.ShuttingDown);

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<T?> Instance = SceneSingletonLookup.NewLazy(GetInstance);
        public bool ShuttingDown;
    }
}
