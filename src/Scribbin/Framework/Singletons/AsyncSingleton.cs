using Scribbin.Framework.Initialization;

namespace Scribbin.Framework.Singletons;

/// <summary>
/// A plain process-wide singleton with an asynchronous start that reports one result: the first result makes it
/// ready for good, and later results change nothing.
/// </summary>
public abstract class AsyncSingleton<T> : IAsyncInitialize where T : AsyncSingleton<T>
{
    static Lazy<T> s_lazyInstance = LazyInstance.Of<T>();
    static bool s_ready;

    readonly FirstResultStart _start = new();

    static AsyncSingleton() => FrameworkStatics.Register(static () =>
    {
        s_lazyInstance = LazyInstance.Of<T>();
        s_ready = false;
    });

    public static T Instance => s_lazyInstance.Value;

    /// <summary>True once the first result has been reported.</summary>
    public static bool IsReady => s_ready;

    /// <summary>Runs the concrete start. There is no guard: a second call starts it again.</summary>
    public void Initialize() => Initialize(SetState);

    public virtual void WhenReady(Action<InitializationResult>? callback) => _start.WhenReady(s_ready, callback);

    /// <summary>The concrete start; reports through <paramref name="setResult"/> on the main thread.</summary>
    protected abstract void Initialize(Action<InitializationResult> setResult);

    void SetState(InitializationResult result)
    {
        if (s_ready) return;
        s_ready = true;
        _start.ReportFirst(result);
    }
}
