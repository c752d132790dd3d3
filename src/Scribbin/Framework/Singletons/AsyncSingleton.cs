using Scribbin.Framework.Initialization;

namespace Scribbin.Framework.Singletons;

/// <summary>
/// A plain process-wide singleton with an asynchronous start that reports one result: the first result makes it
/// ready for good, and later results change nothing.
/// </summary>
public abstract class AsyncSingleton<T> : IAsyncInitialize where T : AsyncSingleton<T>
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly FirstResultStart _start = new();

    public static T Instance => S.Instance.Value;

    /// <summary>True once the first result has been reported.</summary>
    public static bool IsReady => S.Ready;

    /// <summary>Runs the concrete start. There is no guard: a second call starts it again.</summary>
    public void Initialize() => Initialize(SetState);

    public virtual void WhenReady(Action<InitializationResult>? callback) => _start.WhenReady(S.Ready, callback);

    /// <summary>The concrete start; reports through <paramref name="setResult"/> on the main thread.</summary>
    protected abstract void Initialize(Action<InitializationResult> setResult);

    void SetState(InitializationResult result)
    {
        if (S.Ready) return;
        S.Ready = true;
        _start.ReportFirst(result);
    }

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<T> Instance = LazyInstance.Of<T>();
        public bool Ready;
    }
}
