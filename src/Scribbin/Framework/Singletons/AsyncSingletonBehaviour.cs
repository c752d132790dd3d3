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

    readonly FirstResultStart _start = new();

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
    public Subject<InitializationResult> State => _start.State;

    /// <summary>Runs the concrete start. There is no guard: a second call starts it again.</summary>
    public void Initialize() => Initialize(SetState);

    public virtual void WhenReady(Action<InitializationResult>? callback) => _start.WhenReady(s_ready, callback);

    /// <summary>Calls back once when the first result is a success; never after a failed first result.</summary>
    public void WhenInitialized(Action? callback) => _start.WhenResult(s_ready, InitializationResult.Initialized, callback);

    /// <summary>Calls back once when the first result is a failure.</summary>
    public void WhenFailedToInitialize(Action? callback) => _start.WhenResult(s_ready, InitializationResult.FailedToInitialize, callback);

    /// <summary>The concrete start; reports through <paramref name="setResult"/> on the main thread.</summary>
    protected abstract void Initialize(Action<InitializationResult> setResult);

    protected override void OnApplicationQuit() => s_shuttingDown = true;

    protected override void OnDestroy() => s_shuttingDown = true;

    void SetState(InitializationResult result)
    {
        if (s_ready)
        {
            // Stored for the state's subscribers, but the start event is not raised again.
            _start.State.Value = result;
            return;
        }
        s_ready = true;
        _start.ReportFirst(result);
    }

    static T? GetInstance() => SceneSingletonLookup.Find<T>(s_shuttingDown);
}
