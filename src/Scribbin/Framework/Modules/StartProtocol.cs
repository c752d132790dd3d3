using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.Framework.Modules;

/// <summary>
/// The start protocol that modules, services and SDK bridges share: the observable state, the failure reason, the
/// start and end times, the start and end lines, the readiness waits and the repeated start once online.
/// </summary>
internal sealed class StartProtocol
{
    public const string AlreadyStartedLine = "Initialization already started or done!";
    public const string OfflineLine = "App is offline, will initialize again after being online.";

    readonly StartStateEvent _initStateEvent = new();
    readonly Func<ILog> _logger;
    Action<NetworkReachability>? _onNetworkReachabilityChanged;
    DateTime _startTime;
    DateTime _endTime;

    public StartProtocol(Func<ILog> logger) => _logger = logger;

    public Subject<InitializationResult> State { get; } = new(InitializationResult.NotInitialized);
    public FailureReason FailureReason { get; set; }
    public bool LateInitialized { get; private set; }
    public double InitializationDuration => (_endTime - _startTime).TotalSeconds;

    /// <summary>Begins a start, or refuses it with the Error line when one has already begun.</summary>
    public bool TryBegin()
    {
        if (State.Value != InitializationResult.NotInitialized)
        {
            _logger().Error(AlreadyStartedLine);
            return false;
        }
        FailureReason = FailureReason.Unknown;
        SetState(InitializationResult.Initializing);
        _startTime = Clock.UtcNow;
        _endTime = Clock.UtcNow;
        return true;
    }

    public void LogInitializing() => _logger().Info((LateInitialized ? "Late" : string.Empty) + "Initializing...");

    public void Fail(FailureReason reason)
    {
        FailureReason = reason;
        SetState(InitializationResult.FailedToInitialize);
    }

    /// <summary>
    /// Fails for lack of internet and starts again through <paramref name="restart"/> on the next change to a
    /// reachable network. Modules write the offline line as a warning, bridges as an error.
    /// </summary>
    public void FailOffline(LogLevel lineLevel, Action restart)
    {
        if (lineLevel == LogLevel.Error) _logger().Error(OfflineLine);
        else _logger().Warn(OfflineLine);
        Fail(FailureReason.NoInternet);
        _onNetworkReachabilityChanged = reachability =>
        {
            if (reachability == NetworkReachability.NotReachable) return;
            InternetConnectionManager.NetworkReachabilityChanged -= _onNetworkReachabilityChanged;
            FailureReason = FailureReason.Unknown;
            SetState(InitializationResult.NotInitialized);
            LateInitialized = true;
            restart();
        };
        InternetConnectionManager.NetworkReachabilityChanged += _onNetworkReachabilityChanged;
    }

    /// <summary>Every report changes the state and raises the start event, also when the value stays the same.</summary>
    public void SetState(InitializationResult result)
    {
        if (result.IsFinished()) FinalizeInitialization(result);
        State.Value = result;
        _initStateEvent.Raise(State.Value);
    }

    public void WhenReady(Action<InitializationResult>? callback)
    {
        if (State.Value.IsFinished())
        {
            callback?.Invoke(State.Value);
            return;
        }
        _initStateEvent.Once(static state => state.IsFinished(), callback);
    }

    /// <summary>Calls back once the state holds <see cref="InitializationResult.Initialized"/>; failures keep it waiting.</summary>
    public void WhenInitialized(Action? callback, Action? afterCallback = null)
    {
        if (State.Value == InitializationResult.Initialized)
        {
            callback?.Invoke();
            return;
        }
        _initStateEvent.Once(_ => State.Value == InitializationResult.Initialized, _ =>
        {
            callback?.Invoke();
            afterCallback?.Invoke();
        });
    }

    void FinalizeInitialization(InitializationResult result)
    {
        _endTime = Clock.UtcNow;
        var late = LateInitialized ? "Late " : string.Empty;
        if (result == InitializationResult.Initialized)
            _logger().InfoFormat("{0}Initialization completed in {1} seconds.", late, InitializationDuration);
        else
            _logger().ErrorFormat("{0}Initialization failed with reason: {1}. It took {2} seconds.", late, FailureReason, InitializationDuration);
    }
}
