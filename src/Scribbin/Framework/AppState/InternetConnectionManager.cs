using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Singletons;

namespace Scribbin.Framework.AppState;

/// <summary>
/// Polls the network reachability every 2 s of real time and raises <see cref="NetworkReachabilityChanged"/> when it
/// changes; modules and bridges that failed for lack of internet start again on it.
/// </summary>
public sealed class InternetConnectionManager : SingletonBehaviour<InternetConnectionManager>
{
    public const float PollInterval = 2f;

    static StaticState S => FrameworkStatics.Of<StaticState>();
    Routine? _internetRoutine;

    /// <summary>Raised on the main thread with the new reachability on every change.</summary>
    public static event Action<NetworkReachability>? NetworkReachabilityChanged
    {
        add => CallbackList.Add(ref S.NetworkReachabilityChanged, value);
        remove => CallbackList.Remove(ref S.NetworkReachabilityChanged, value);
    }

    /// <summary>
    /// The reachability of the last poll. Before the first poll the platform is asked, and its answer is kept
    /// without raising the event.
    /// </summary>
    public static NetworkReachability NetworkReachability
    {
        get
        {
            S.Cached ??= Application.InternetReachability;
            return S.Cached.Value;
        }
    }

    protected override void Awake() => _internetRoutine ??= StartRoutine(Poll());

    IEnumerator Poll()
    {
        var wait = new WaitForSecondsRealtime(PollInterval);
        while (true)
        {
            // Nothing here may end the poll: a routine whose step throws is ended by the engine, and every later
            // change would go unseen for the rest of the run. (A failing subscriber is logged by the raise itself.)
            try
            {
                SetReachability(Application.InternetReachability);
            }
            catch (Exception exception)
            {
                EngineLog.LogException(exception, this);
            }
            yield return wait;
        }
    }

    void SetReachability(NetworkReachability reachability)
    {
        if (S.Cached == reachability) return;
        S.Cached = reachability;
        CallbackList.Raise(S.NetworkReachabilityChanged, reachability);
        // While the application quits the manager is going away; the line is left out then.
        if (!IsDestroyed && World.Current is { IsQuitting: false })
            this.Debug("Internet Reachability changed to: " + reachability);
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -1000)]
    internal static void CreateOnLoad() => _ = Instance;

    sealed class StaticState : FrameworkState
    {
        public NetworkReachability? Cached;
        public Action<NetworkReachability>? NetworkReachabilityChanged;
    }
}
