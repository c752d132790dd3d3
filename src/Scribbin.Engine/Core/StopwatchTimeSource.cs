using System.Diagnostics;

namespace Scribbin.Engine;

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class StopwatchTimeSource : IRealTimeSource
{
    readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double Seconds => _stopwatch.Elapsed.TotalSeconds;
}
