using System.Diagnostics;
using System.Globalization;
using System.Text;
using Scribbin.Engine;

namespace Scribbin.Desktop;

/// <summary>
/// Measures the cold start up to the first frame a player can play, and logs it once, in three separate figures:
/// the wall time since the process started; our own work in it, as the main thread's processor time (so neither a
/// frame-rate wait nor other programs on a busy machine count): the program's set-up, the world's boot, each frame's
/// pumping, update and drawing without presenting it (where the driver flushes, swaps and waits for the frame rate),
/// and the work on other threads the start waited for; and the waits the start makes by design (its
/// first delay, the loading routine's poll, the splash's run to the end and fade, time-outs that ran out, an SDK's
/// answer), as the <see cref="StartupTimeline"/> recorded them. Frames drawn while the start only waited belong to
/// the waits and are given apart. Made first thing in the program, so the set-up is counted from there.
/// </summary>
internal sealed class ColdStartMeter
{
    readonly long _created = Stopwatch.GetTimestamp();
    readonly long _createdCpu = ThreadCpuClock.Now;
    readonly double _beforeProgramMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    readonly List<(long Start, long End, long Work, long Elapsed)> _frames = new(1024);
    readonly Task<TimeSpan>? _parallel;
    Func<bool>? _playable;
    Func<(long Cpu, long Elapsed)>? _presented;
    StartupTimeline? _timeline;
    long _setUpTicks;
    long _windowTicks;
    long _setUpElapsed;
    long _bootTicks;
    long _bootElapsed;
    long _frameStart;
    long _frameStartCpu;
    (long Cpu, long Elapsed) _presentedAtFrameStart;
    bool _done;

    /// <param name="parallel">Work started beside the main thread that the start does not wait for; it ends with its elapsed time.</param>
    public ColdStartMeter(Task<TimeSpan>? parallel = null) => _parallel = parallel;

    /// <summary>Ends the set-up: from here on the boot and the frames are measured, until <paramref name="playable"/> holds.</summary>
    /// <param name="presented">The main thread's processor and elapsed time spent presenting frames so far.</param>
    public void Begin(Func<bool> playable, Func<(long Cpu, long Elapsed)> presented, StartupTimeline timeline)
    {
        _playable = playable ?? throw new ArgumentNullException(nameof(playable));
        _presented = presented ?? throw new ArgumentNullException(nameof(presented));
        _timeline = timeline ?? throw new ArgumentNullException(nameof(timeline));
        _setUpTicks = ThreadCpuClock.Now - _createdCpu;
        _setUpElapsed = Stopwatch.GetTimestamp() - _created;
    }

    /// <summary>Opens the window as part of the set-up, counting its time apart: most of it is the graphics driver's own start.</summary>
    public T OpenWindow<T>(Func<T> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var start = ThreadCpuClock.Now;
        try
        {
            return open();
        }
        finally
        {
            _windowTicks = ThreadCpuClock.Now - start;
        }
    }

    public void Boot(Action boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
        var start = ThreadCpuClock.Now;
        var started = Stopwatch.GetTimestamp();
        boot();
        _bootTicks = ThreadCpuClock.Now - start;
        _bootElapsed = Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Marks the start of a frame's work: the window's pump, then the world's frame.</summary>
    public void FrameStarted()
    {
        if (_done || _presented is null) return;
        _frameStart = Stopwatch.GetTimestamp();
        _frameStartCpu = ThreadCpuClock.Now;
        _presentedAtFrameStart = _presented();
    }

    /// <summary>Marks the end of the frame; on the first playable one the figures are logged.</summary>
    public void FrameEnded()
    {
        if (_done || _presented is null || _playable is null || _timeline is null) return;
        var end = Stopwatch.GetTimestamp();
        var presented = _presented();
        var work = ThreadCpuClock.Now - _frameStartCpu - (presented.Cpu - _presentedAtFrameStart.Cpu);
        var elapsed = end - _frameStart - (presented.Elapsed - _presentedAtFrameStart.Elapsed);
        _frames.Add((_frameStart, end, Math.Max(0, work), Math.Max(0, elapsed)));
        if (!_playable()) return;
        _done = true;
        var figures = Summarize(_frames, _timeline.Waits, end);
        EngineLog.Log("Desktop", Describe(figures, Stopwatch.GetElapsedTime(_created, end).TotalMilliseconds + _beforeProgramMs));
        _frames.Clear();
    }

    /// <summary>
    /// Sums the waits as the time they cover (overlaps once; a wait still open counts up to <paramref name="now"/>)
    /// and sorts out the frames that lay wholly inside them: such a frame counts as our work only for what it took
    /// beyond an ordinary one of them (their median), so a level built or code compiled behind the splash still
    /// counts while drawing the splash does not.
    /// </summary>
    internal static ColdStartFigures Summarize(IReadOnlyList<(long Start, long End, long Work, long Elapsed)> frames, IReadOnlyList<StartupWait> waits, long now)
    {
        var covers = new List<(long Start, long End)>();
        foreach (var (start, end) in waits.Select(w => (w.Start, End: Math.Min(w.End ?? now, now))).Where(s => s.End > s.Start).OrderBy(s => s.Start))
        {
            if (covers.Count > 0 && start <= covers[^1].End) covers[^1] = (covers[^1].Start, Math.Max(covers[^1].End, end));
            else covers.Add((start, end));
        }

        var waiting = frames.Where(f => covers.Any(c => f.Start >= c.Start && f.End <= c.End)).ToList();
        var working = frames.Except(waiting).ToList();
        var ordinary = waiting.Count == 0 ? 0 : waiting.Select(f => f.Work).Order().ElementAt(waiting.Count / 2);
        var beyondOrdinary = waiting.Sum(f => Math.Max(0, f.Work - ordinary));
        var byName = waits
            .GroupBy(w => w.Name)
            .Select(g => (g.Key, Ms(g.Sum(w => Math.Max(0, Math.Min(w.End ?? now, now) - w.Start)))))
            .ToList();
        return new ColdStartFigures(
            Ms(working.Sum(f => f.Work)), Ms(working.Sum(f => f.Elapsed)), working.Count,
            Ms(waiting.Sum(f => f.Work)), waiting.Count, Ms(ordinary), Ms(beyondOrdinary),
            Ms(covers.Sum(c => c.End - c.Start)), byName);
    }

    string Describe(ColdStartFigures figures, double wallMs)
    {
        var setUp = Ms(_setUpTicks);
        var boot = Ms(_bootTicks);
        var offThread = _timeline!.OffThreadWork.TotalMilliseconds;
        var own = setUp + boot + figures.WorkingFramesMs + figures.BeyondOrdinaryMs + offThread;
        var elapsed = Ms(_setUpElapsed) + Ms(_bootElapsed) + figures.WorkingFramesElapsedMs;
        // The runtime compiles each method on its first call, on the main thread unless a worker compiled it first
        // from the profile the last run recorded.
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        var compilingElsewhere = System.Runtime.JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds - compiling;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"Cold start: the first playable frame came {wallMs:F0} ms after the process started. Our own work: {own:F0} ms of the main thread's processor time, {compiling:F0} of it compiling code ");
        text.Append(CultureInfo.InvariantCulture,
            $"(set-up {setUp:F0} with {Ms(_windowTicks):F0} opening the window, boot {boot:F0}, {figures.WorkingFrames} frames {figures.WorkingFramesMs:F0}, {figures.BeyondOrdinaryMs:F0} more in frames drawn while waiting, off the main thread and waited for {offThread:F0}); ");
        text.Append(CultureInfo.InvariantCulture,
            $"the set-up, boot and those frames took {elapsed:F0} ms of elapsed time (other programs on the machine and waits for code compiled beside it make the difference). ");
        text.Append(CultureInfo.InvariantCulture, $"Beside the main thread, not waited for: {compilingElsewhere:F0} ms compiling code");
        if (_parallel is { IsCompletedSuccessfully: true } parallel)
            text.Append(CultureInfo.InvariantCulture, $", {parallel.Result.TotalMilliseconds:F0} ms preparing the configuration types and the default typeface");
        text.Append(CultureInfo.InvariantCulture, $". Waits by design: {figures.WaitsMs:F0} ms");
        if (figures.WaitsByName.Count > 0)
            text.Append(" (").AppendJoin(", ", figures.WaitsByName.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Name} {w.Ms:F0}"))).Append(')');
        text.Append(CultureInfo.InvariantCulture,
            $", with {figures.WaitingFrames} frames drawn meanwhile in {figures.WaitingFramesMs:F0} ms (an ordinary one {figures.OrdinaryFrameMs:F1} ms). ");
        text.Append(CultureInfo.InvariantCulture,
            $"Before the program ran: {_beforeProgramMs:F0} ms; the rest went to presenting frames and waiting for the frame rate.");
        return text.ToString();
    }

    static double Ms(long ticks) => Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds;
}

/// <summary>The frames and waits of a cold start, in milliseconds of work or of time covered.</summary>
internal sealed record ColdStartFigures(
    double WorkingFramesMs, double WorkingFramesElapsedMs, int WorkingFrames, double WaitingFramesMs, int WaitingFrames, double OrdinaryFrameMs,
    double BeyondOrdinaryMs, double WaitsMs, IReadOnlyList<(string Name, double Ms)> WaitsByName);
