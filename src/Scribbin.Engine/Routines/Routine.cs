using System.Collections;

namespace Scribbin.Engine;

/// <summary>
/// A resumable routine hosted by a component: an iterator whose yielded values say what to wait for before the
/// next step. It ends when the iterator does, when stopped, when its host is destroyed or deactivated, or when a
/// step throws (the exception is logged).
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> _stack = new();
    object? _waitingOn;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    public Component Host { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Raised once when the routine ends for any reason.</summary>
    public event Action<Routine>? Finished;

    internal int LastStepFrame { get; set; } = -1;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _waitingOn = null;
        Finished?.Invoke(this);
    }

    /// <summary>True while the thing the routine last yielded still holds it back.</summary>
    internal bool IsWaiting()
    {
        switch (_waitingOn)
        {
            case null:
                return false;
            case IYieldInstruction instruction:
                if (instruction.KeepWaiting) return true;
                break;
            case Routine other:
                if (other.IsRunning) return true;
                break;
            case Task task:
                if (!task.IsCompleted) return true;
                break;
        }
        _waitingOn = null;
        return false;
    }

    /// <summary>Runs steps until one yields something to wait for, or the routine ends.</summary>
    internal void Step(int frame)
    {
        LastStepFrame = frame;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                EngineLog.LogException(exception, Host);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IYieldInstruction instruction:
                    instruction.Begin();
                    _waitingOn = instruction;
                    if (!instruction.KeepWaiting)
                    {
                        _waitingOn = null;
                        // A wait that is over at once still gives up the rest of this frame.
                    }
                    return;
                case Routine other:
                    _waitingOn = other;
                    return;
                case Task task:
                    _waitingOn = task;
                    return;
                default:
                    return;
            }
        }
        if (IsRunning)
        {
            IsRunning = false;
            Finished?.Invoke(this);
        }
    }
}
