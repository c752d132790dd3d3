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
    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly FirstResultStart _start = new();

    public static T? Instance => S.Instance.Value;

    /// <summary>True once the first result has been reported.</summary>
    public static bool IsReady => S.Ready;

    /// <summary>The start state; it holds <see cref="InitializationResult.FailedToInitialize"/> until the first result.</summary>
    public Subject<InitializationResult> State => _start.State;

    /// <summary>Runs the concrete start. There is no guard: a second call starts it again.</summary>
    public void Initialize() => Initialize(SetState);

    public virtual void WhenReady(Action<InitializationResult>? callback) => _start.WhenReady(S.Ready, callback);

    /// <summary>Calls back once when the first result is a success; never after a failed first result.</summary>
    public void WhenInitialized(Action? callback) => _start.WhenResult(S.Ready, InitializationResult.Initialized, callback);

    /// <summary>Calls back once when the first result is a failure.</summary>
    public void WhenFailedToInitialize(Action? callback) => _start.WhenResult(S.Ready, InitializationResult.FailedToInitialize, callback);

    /// <summary>The concrete start; reports through <paramref name="setResult"/> on the main thread.</summary>
    protected abstract void Initialize(Action<InitializationResult> setResult);

    protected override void OnApplicationQuit() => S.ShuttingDown = true;

    protected override void OnDestroy() => S.ShuttingDown = true;

    void SetState(InitializationResult result)
    {
        if (S.Ready)
        {
            // Stored for the state's subscribers, but the start event is not raised again.
            _start.State.Value = result;
            return;
        }
        S.Ready = true;
        _start.ReportFirst(result);
    }

    static T? GetInstance() => SceneSingletonLookup.Find<T>(S.ShuttingDown);

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<T?> Instance = SceneSingletonLookup.NewLazy(GetInstance);
        public bool Ready;
        public bool ShuttingDown;
    }
}
