using System.Diagnostics;
using Scribbin.Desktop;
using Scribbin.Engine;

namespace Scribbin.Desktop.Tests;

/// <summary>How the cold start's figure tells the start's own work from the waits it makes by design.</summary>
public class ColdStartFiguresTests
{
    static long T(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    static (long, long, long, long) Frame(double start, double end, double work) => (T(start), T(end), T(work), T(end - start));

    [Fact]
    public void Overlapping_waits_count_once_and_one_still_open_counts_up_to_now()
    {
        StartupWait[] waits =
        [
            new("delay", T(0), T(250)),
            new("sdk", T(200), T(700)),
            new("splash", T(1000), null),
        ];

        var figures = ColdStartMeter.Summarize([], waits, now: T(1500));

        Assert.Equal(700 + 500, figures.WaitsMs, precision: 3);
        Assert.Equal([("delay", 250.0), ("sdk", 500.0), ("splash", 500.0)], figures.WaitsByName.Select(w => (w.Name, Math.Round(w.Ms, 3))));
    }

    [Fact]
    public void Frames_wholly_inside_a_wait_count_only_beyond_an_ordinary_one_and_a_frame_reaching_past_a_wait_counts_whole()
    {
        StartupWait[] waits = [new("delay", T(0), T(100)), new("splash", T(500), T(900))];
        (long, long, long, long)[] frames =
        [
            Frame(10, 20, 1), Frame(30, 40, 1),
            // The delay ends inside this frame, which then starts every module: start-up work.
            Frame(95, 300, 200),
            // Behind the splash: two ordinary frames and one that builds the level.
            Frame(510, 520, 2), Frame(530, 540, 2), Frame(550, 620, 60),
            Frame(950, 960, 3),
        ];

        var figures = ColdStartMeter.Summarize(frames, waits, now: T(1000));

        Assert.Equal((2, 5), (figures.WorkingFrames, figures.WaitingFrames));
        Assert.Equal(203, figures.WorkingFramesMs, precision: 3);
        Assert.Equal(215, figures.WorkingFramesElapsedMs, precision: 3);
        Assert.Equal(2, figures.OrdinaryFrameMs, precision: 3);
        Assert.Equal(58, figures.BeyondOrdinaryMs, precision: 3);
        Assert.Equal(66, figures.WaitingFramesMs, precision: 3);
    }
}
