using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Scribbin.Desktop;

/// <summary>
/// The processor time the calling thread has used, in <see cref="Stopwatch"/> ticks: what it spent working, without
/// the time it slept (a frame-rate wait) or stood waiting for a processor while other programs ran. On a system
/// without a per-thread clock it falls back to the elapsed time.
/// </summary>
internal static partial class ThreadCpuClock
{
    const int ClockThreadCpuTime = 3;

    public static long Now
    {
        get
        {
            if (OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTime, out var time) == 0)
                return (long)((time.Seconds * 1_000_000_000.0 + time.Nanoseconds) * Stopwatch.Frequency / 1_000_000_000.0);
            return Stopwatch.GetTimestamp();
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
