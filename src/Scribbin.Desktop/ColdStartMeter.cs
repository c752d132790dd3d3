using System.Diagnostics;
using System.Globalization;
using Scribbin.Engine;

namespace Scribbin.Desktop;

/// <summary>
/// Measures the cold start up to the first frame a player can play, and logs it once: the time since the process
/// started, and our own work in that time (the world's boot and its frames, without presenting them, where the loop
/// waits for the frame-rate target).
/// </summary>
internal sealed class ColdStartMeter(Func<bool> playable, Func<double> presentSeconds)
{
    double _workSeconds;
    int _frames;
    bool _done;

    /// <summary>Runs one piece of the start's work (the boot or a frame) and counts its time.</summary>
    public void Measure(Action work)
    {
        if (_done)
        {
            work();
            return;
        }
        var presentedBefore = presentSeconds();
        var start = Stopwatch.GetTimestamp();
        work();
        _workSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds - (presentSeconds() - presentedBefore);
        _frames++;
        if (!playable()) return;
        _done = true;
        var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        EngineLog.Log("Desktop", string.Format(CultureInfo.InvariantCulture,
            "Cold start: the first playable frame came {0:F0} ms after the process started, with {1:F0} ms of our own work over {2} frames",
            sinceProcessStart.TotalMilliseconds, _workSeconds * 1000, _frames - 1));
    }
}
