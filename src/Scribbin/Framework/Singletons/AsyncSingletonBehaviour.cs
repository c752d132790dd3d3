using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;

namespace Scribbin.Framework.Singletons;

/// <summary>
/// A scene-object singleton (looked up as <see cref="SingletonBehaviour{T}"/> is) with an asynchronous start. The
/// start event is raised once, with the first result; a later result is only stored in <see cref="State"/>.
/// </summary>
public abstract class AsyncSingletonBehaviour<T> : Component, IAsyncInitialize where T : AsyncSingletonBehaviour<T>, new()
{
    static Lazy<T?> s_lazyInstance = SceneSingletonLookup.NewLazy(GetInstance);
    static bool s_ready;
    static bool s_shuttingDown;

    readonly StartStateEvent _initStateEvent = new();
    readonly Subject<InitializationResult> _initResult = new(InitializationResult.FailedToInitialize);

    static AsyncSingletonBehaviour() => FrameworkStatics.Register(static () =>
    {
        s_lazyInstance = SceneSingletonLookup.NewLazy(GetInstance);
        s_ready = false;
        s_shuttingDown = false;
    });

    public static T? Instance => s_lazyInstance.Value;

    /// <summary>True once the first result has been reported.</summary>
    public static bool IsReady => s_ready;

    /// <summary>The start state; it holds <see cref="InitializationResult.FailedToInitialize"/> until the first result.</summary>
    public Subject<InitializationResult> State => _initResult;

    /// <summary>Runs the concrete start. There is no guard: a second call starts it again.</summary>
    public void Initialize() => Initialize(SetState);

    public virtual void WhenReady(Action<InitializationResult>? callback)
    {
        if (s_ready)
        {
            callback?.Invoke(_initResult.Value);
            return;
        }
        _initStateEvent.Once(static _ => true, callback);
    }

    /// <summary>Calls back once when the first result is a success; never after a failed first result.</summary>
    public void WhenInitialized(Action? callback) => WhenResult(InitializationResult.Initialized, callback);

    /// <summary>Calls back once when the first result is a failure.</summary>
    public void WhenFailedToInitialize(Action? callback) => WhenResult(InitializationResult.FailedToInitialize, callback);

    /// <summary>The concrete start; reports through <paramref name="setResult"/> on the main thread.</summary>
    protected abstract void Initialize(Action<InitializationResult> setResult);

    protected override void OnApplicationQuit() => s_shuttingDown = true;

    protected override void OnDestroy() => s_shuttingDown = true;

    void WhenResult(InitializationResult wanted, Action? callback)
    {
        if (s_ready && _initResult.Value == wanted)
        {
            callback?.Invoke();
            return;
        }
        _initStateEvent.Once(_ => _initResult.Value == wanted, _ => callback?.Invoke());
    }

    void SetState(InitializationResult result)
    {
        if (s_ready)
        {
            _initResult.Value = result;
            return;
        }
        s_ready = true;
        _initResult.Value = result;
        _initStateEvent.Raise(_initResult.Value);
    }

    static T? GetInstance() => SceneSingletonLookup.Find<T>(s_shuttingDown);
}
