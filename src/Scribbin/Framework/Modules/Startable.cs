using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.Framework.Modules;

/// <summary>
/// What modules, services and SDK bridges have in common: the observable start state, the failure reason, the time
/// the start took, the named logger and the wait for the end of the start.
/// </summary>
public abstract class Startable : IAsyncInitialize, IInitializeHandler
{
    private protected Startable() => Protocol = new StartProtocol(() => Logger);

    public virtual Subject<InitializationResult> State => Protocol.State;

    /// <summary>True while the state holds <see cref="InitializationResult.Initialized"/>.</summary>
    public bool Ready => Protocol.State.Value == InitializationResult.Initialized;

    /// <summary>Why the start failed; set by the component before it reports a failure.</summary>
    public virtual FailureReason FailureReason
    {
        get => Protocol.FailureReason;
        protected set => Protocol.FailureReason = value;
    }

    /// <summary>Seconds from the start to the last time it ended; 0 before the first start.</summary>
    public virtual double InitializationDuration => Protocol.InitializationDuration;

    /// <summary>The component's named logger.</summary>
    public abstract ILog Logger { get; }

    private protected StartProtocol Protocol { get; }

    /// <summary>Calls back once with the result of the start, succeeded or failed; at once when it has ended.</summary>
    public virtual void WhenReady(Action<InitializationResult>? callback) => Protocol.WhenReady(callback);

    /// <summary>Starts the component; only the first request does anything, any other logs an error.</summary>
    public abstract void Initialize();

    /// <summary>
    /// The component's own start, run on the main thread once the base's checks have passed. It sets
    /// <see cref="FailureReason"/> when it fails and reports through <paramref name="setResult"/> on the main thread.
    /// </summary>
    protected abstract void Initialize(Action<InitializationResult> setResult);
}
