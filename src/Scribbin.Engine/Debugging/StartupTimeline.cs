using System.Diagnostics;

namespace Scribbin.Engine;

/// <summary>
/// What the start of the application spends besides the main thread's own work, so that a measurement of the start
/// can tell the two apart: the waits it makes by design (a minimum time, a poll interval, a time-out that ran out, an
/// SDK's answer), each a named span, and the work it hands to other threads and waits for. Times are
/// <see cref="Stopwatch"/> timestamps. Any thread may write; its record belongs to the running world.
/// </summary>
public sealed class StartupTimeline
{
    readonly object _gate = new();
    readonly List<StartupWait> _waits = new();
    long _offThreadTicks;

    /// <summary>The running world's timeline, or none outside a world.</summary>
    public static StartupTimeline? Current => World.CurrentOrNull?.Services.GetOrAdd<StartupTimeline>();

    /// <summary>Stopwatch ticks of work on other threads that the start waited for.</summary>
    public TimeSpan OffThreadWork => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _offThreadTicks));

    /// <summary>The waits so far, in the order they were opened or recorded.</summary>
    public IReadOnlyList<StartupWait> Waits
    {
        get
        {
            lock (_gate) return _waits.ToArray();
        }
    }

    /// <summary>Opens a named wait from now; returns its number for <see cref="EndWait"/>.</summary>
    public int BeginWait(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            _waits.Add(new StartupWait(name, Stopwatch.GetTimestamp(), null));
            return _waits.Count - 1;
        }
    }

    /// <summary>Closes the wait <see cref="BeginWait"/> numbered; a closed or unknown number is ignored.</summary>
    public void EndWait(int wait)
    {
        var now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (wait < 0 || wait >= _waits.Count || _waits[wait].End is not null) return;
            _waits[wait] = _waits[wait] with { End = now };
        }
    }

    /// <summary>Adds a wait that is known only once it is over, such as a time-out that ran out.</summary>
    public void RecordWait(string name, long start, long end)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (end < start) throw new ArgumentOutOfRangeException(nameof(end), "A wait cannot end before it starts.");
        lock (_gate) _waits.Add(new StartupWait(name, start, end));
    }

    /// <summary>Runs work on the calling (other) thread that the start waits for, and counts its time.</summary>
    public T MeasureOffThread<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var start = Stopwatch.GetTimestamp();
        try
        {
            return work();
        }
        finally
        {
            Interlocked.Add(ref _offThreadTicks, Stopwatch.GetTimestamp() - start);
        }
    }
}

/// <summary>A named wait of the start, from <see cref="Start"/> to <see cref="End"/> (none while it runs), in Stopwatch timestamps.</summary>
public readonly record struct StartupWait(string Name, long Start, long? End);
