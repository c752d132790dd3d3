using System.Diagnostics;

namespace Scribbin.Engine;

/// <summary>Where the simulated mediation SDK runs its callbacks: after a delay, on a thread of its own choosing.</summary>
public interface IMediationScheduler
{
    void Schedule(double delaySeconds, Action callback);
}

/// <summary>
/// Runs the SDK's callbacks on one background thread of its own, each after its delay in real time, in the order
/// they fall due (equal times in the order scheduled), as a device's SDK calls back from its own threads.
/// </summary>
public sealed class WorkerMediationScheduler : IMediationScheduler, IDisposable
{
    readonly PriorityQueue<Action, (long Due, long Order)> _queue = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Thread _thread;
    long _order;
    bool _disposed;

    public WorkerMediationScheduler()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Mediation SDK" };
        _thread.Start();
    }

    public void Schedule(double delaySeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_queue)
        {
            if (_disposed) return;
            var due = _clock.ElapsedTicks + (long)(Math.Max(0, delaySeconds) * Stopwatch.Frequency);
            _queue.Enqueue(callback, (due, _order++));
            Monitor.Pulse(_queue);
        }
    }

    public void Dispose()
    {
        lock (_queue)
        {
            _disposed = true;
            _queue.Clear();
            Monitor.Pulse(_queue);
        }
    }

    void Run()
    {
        while (true)
        {
            Action callback;
            lock (_queue)
            {
                while (true)
                {
                    if (_disposed) return;
                    if (_queue.TryPeek(out _, out var key))
                    {
                        var wait = key.Due - _clock.ElapsedTicks;
                        if (wait <= 0) break;
                        Monitor.Wait(_queue, TimeSpan.FromSeconds(Math.Min((double)wait / Stopwatch.Frequency, 1)));
                    }
                    else
                    {
                        Monitor.Wait(_queue);
                    }
                }
                callback = _queue.Dequeue();
            }
            try
            {
                callback();
            }
            catch (Exception exception)
            {
                EngineLog.LogException(exception);
            }
        }
    }
}

/// <summary>
/// A scheduler for tests: nothing runs until the test moves its clock with <see cref="Advance"/> or calls
/// <see cref="RunDue"/>; callbacks then run on the calling thread in the order they fall due.
/// </summary>
public sealed class ManualMediationScheduler : IMediationScheduler
{
    readonly PriorityQueue<Action, (double Due, long Order)> _queue = new();
    long _order;

    /// <summary>Seconds since the scheduler was made, as far as the test has moved them.</summary>
    public double Now { get; private set; }

    /// <summary>Callbacks scheduled and not yet run.</summary>
    public int Pending
    {
        get
        {
            lock (_queue) return _queue.Count;
        }
    }

    public void Schedule(double delaySeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_queue) _queue.Enqueue(callback, (Now + Math.Max(0, delaySeconds), _order++));
    }

    /// <summary>Moves the clock on and runs every callback due by then, those they schedule in turn included.</summary>
    public void Advance(double seconds)
    {
        var until = Now + seconds;
        while (true)
        {
            Action callback;
            lock (_queue)
            {
                if (!_queue.TryPeek(out _, out var key) || key.Due > until) break;
                callback = _queue.Dequeue();
                Now = Math.Max(Now, key.Due);
            }
            callback();
        }
        Now = until;
    }

    /// <summary>Runs what is due now (delays of 0), without moving the clock.</summary>
    public void RunDue() => Advance(0);
}
