using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;

namespace Scribbin.Analytics;

/// <summary>
/// Holds a service's sends until its start has succeeded and then runs them in call order, each announced in the
/// service's log. Once the start has failed for good (a fault no later start can mend) the waiting sends are
/// dropped and later ones are refused, with one log line, so nothing waits for the life of the process. A start that
/// never ends (consent never answered) holds at most <see cref="Capacity"/> sends; later ones are dropped and counted.
/// </summary>
internal sealed class SendGate
{
    /// <summary>Sends kept waiting at most; more are dropped until the start succeeds.</summary>
    public const int Capacity = 1024;

    readonly Func<ILog> _logger;
    readonly Subject<InitializationResult> _state;
    readonly Func<bool> _failedForGood;
    readonly Queue<(string Name, Action Work)> _waiting = new();
    bool _dropLogged;
    bool _fullLogged;

    /// <summary>Sends dropped because <see cref="Capacity"/> were already waiting.</summary>
    public int DroppedWhileFull { get; private set; }

    public SendGate(Subject<InitializationResult> state, Func<ILog> logger, Func<bool> failedForGood)
    {
        _state = state;
        _logger = logger;
        _failedForGood = failedForGood;
        state.Subscribe((init, value) =>
        {
            if (!init) OnStateChanged(value);
        });
    }

    /// <summary>True when sends are run at once.</summary>
    public bool Open => _state.Value == InitializationResult.Initialized;

    /// <summary>Runs <paramref name="work"/> now when the service is initialized, otherwise once it is.</summary>
    public void Run(string name, Action work)
    {
        if (Open)
        {
            work();
            return;
        }
        if (IsClosedForGood())
        {
            LogDroppedOnce();
            return;
        }
        if (_waiting.Count >= Capacity)
        {
            DroppedWhileFull++;
            if (!_fullLogged)
            {
                _fullLogged = true;
                _logger().Error($"{Capacity} sends already wait for the start; {name} and later sends are dropped until it succeeds.");
            }
            return;
        }
        _logger().Warn(name + " will be invoked after successful initialization");
        _waiting.Enqueue((name, work));
    }

    bool IsClosedForGood() => _state.Value == InitializationResult.FailedToInitialize && _failedForGood();

    void OnStateChanged(InitializationResult state)
    {
        if (state == InitializationResult.Initialized)
        {
            _fullLogged = false;
            while (_waiting.Count > 0 && Open)
            {
                var (name, work) = _waiting.Dequeue();
                try
                {
                    work();
                }
                catch (Exception exception)
                {
                    _logger().Error(name + " failed after initialization: " + exception.Message, exception);
                }
                _logger().Info(name + " invoked after successful initialization");
            }
            return;
        }
        if (IsClosedForGood() && _waiting.Count > 0)
        {
            _waiting.Clear();
            LogDroppedOnce();
        }
    }

    void LogDroppedOnce()
    {
        if (_dropLogged) return;
        _dropLogged = true;
        _logger().Error("The service failed to start and will not send: this and every later send are dropped.");
    }
}
