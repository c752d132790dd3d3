using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.Framework.Modules;

/// <summary>
/// The base of the bridges that start an outside SDK. It follows the start protocol of a module without a
/// configuration, and always needs the network: started offline, it fails and starts again once online.
/// </summary>
public abstract class SDKBridge<TSDKBridge> : IAsyncInitialize, IInitializeHandler where TSDKBridge : SDKBridge<TSDKBridge>
{
    static Lazy<TSDKBridge> s_lazyInstance = LazyInstance.Of<TSDKBridge>();

    readonly StartProtocol _protocol;

    static SDKBridge() => FrameworkStatics.Register(static () => s_lazyInstance = LazyInstance.Of<TSDKBridge>());

    protected SDKBridge() => _protocol = new StartProtocol(() => Logger);

    public static TSDKBridge Instance => s_lazyInstance.Value;

    public virtual Subject<InitializationResult> State => _protocol.State;
    public bool Ready => _protocol.State.Value == InitializationResult.Initialized;
    public bool LateInitialized => _protocol.LateInitialized;

    public virtual FailureReason FailureReason
    {
        get => _protocol.FailureReason;
        protected set => _protocol.FailureReason = value;
    }

    public virtual double InitializationDuration => _protocol.InitializationDuration;

    public abstract ILog Logger { get; }

    /// <summary>Starts the bridge: only from <see cref="InitializationResult.NotInitialized"/>, and only online.</summary>
    public virtual void Initialize()
    {
        if (!_protocol.TryBegin()) return;
        if (InternetConnectionManager.NetworkReachability == NetworkReachability.NotReachable)
        {
            _protocol.FailOffline(LogLevel.Error, Initialize);
            return;
        }
        _protocol.LogInitializing();
        Initialize(_protocol.SetState);
    }

    public virtual void WhenReady(Action<InitializationResult>? callback) => _protocol.WhenReady(callback);

    public void WhenInitialized(Action? callback) => _protocol.WhenInitialized(callback);

    /// <summary>The bridge's own start; reports through <paramref name="setResult"/> on the main thread.</summary>
    protected abstract void Initialize(Action<InitializationResult> setResult);
}
