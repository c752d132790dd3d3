/*
 * Pins the contract between background work and the frame loop: work runs on another thread, and
 * its results, callbacks and errors come back on the main thread during a host step. A step waits
 * for running work before it moves the clock, which keeps frames repeatable however slow a worker
 * is. The tests force the awkward timings with events instead of sleeps. Later tests check that
 * file requests, the attribution id and a restart follow the same contract.
 */
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Platform;

public class WorkerPoolTests
{
    [Fact]
    public void Work_runs_on_a_worker_in_the_worlds_flow_and_an_await_of_it_resumes_on_the_main_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        using var awaited = new ManualResetEventSlim();
        var mainThread = Environment.CurrentManagedThreadId;
        (int Thread, World World)? ranOn = null;
        (int Thread, int Frame)? resumedOn = null;

        async Task Load()
        {
            ranOn = await host.World.Platform.Workers.Run(() =>
            {
                // Work that ended before the await would let it go on at once, in this frame.
                awaited.Wait(TimeSpan.FromSeconds(30));
                return (Environment.CurrentManagedThreadId, World.Current);
            });
            resumedOn = (Environment.CurrentManagedThreadId, Time.FrameCount);
        }

        // Load runs on this thread up to its await and returns while the work is still blocked.
        // Only then is the event set, so the continuation has to wait for the frame.
        var loading = Load();
        awaited.Set();
        host.Step();

        Assert.NotEqual(mainThread, ranOn!.Value.Thread);
        Assert.Same(host.World, ranOn.Value.World);
        // Resumed on the main thread with a frame count of 1, that is, inside the one step taken.
        Assert.Equal((mainThread, 1), resumedOn);
        Assert.True(loading.IsCompletedSuccessfully);
        Assert.Equal(0, host.World.Platform.Workers.Running);
    }

    [Fact]
    public void A_frame_does_not_move_the_clock_while_work_still_runs()
    {
        using var host = new HeadlessHost();
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var mainThread = Thread.CurrentThread;
        // The work goes on only once the main thread has blocked in the frame's step, as a worker that is slow to
        // finish would; the bounds only stop a broken build from hanging.
        var releaser = new Thread(() =>
        {
            started.Wait(TimeSpan.FromSeconds(30));
            // WaitSleepJoin is set while a thread is blocked, so this sees the moment when the
            // main thread waits inside Step. Opening the gate earlier could let the work end
            // before the step and prove nothing.
            SpinWait.SpinUntil(() => (mainThread.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(30));
            gate.Set();
        }) { IsBackground = true };
        releaser.Start();
        double? seenAt = null;
        host.World.Platform.Workers.Run(() =>
        {
            started.Set();
            gate.Wait(TimeSpan.FromSeconds(30));
            // Reads the clock while the step is waiting for this work. A step that moved time
            // first would show one delta here instead of 0.
            seenAt = host.RealTime.Seconds;
        });

        host.Step();
        releaser.Join();

        Assert.Equal(0, seenAt);
        Assert.Equal(HeadlessHost.DefaultDelta, host.RealTime.Seconds, 6);
    }

    [Fact]
    public void A_failure_fails_the_task_of_its_work_and_a_failed_callback_is_logged_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var loggedOn = new List<int>();
        host.World.AddLogSink(new ThreadOfEntries(loggedOn));

        // The explicit int gives the lambda a result type, which a bare throw cannot supply. This
        // failure stays in the returned task and is not logged, as the single exception entry
        // below shows.
        var failing = host.World.Platform.Workers.Run(int () => throw new InvalidDataException("unreadable store"));
        host.World.Platform.Workers.Run(() => throw new InvalidOperationException("the SDK's callback broke"));
        host.Step();

        Assert.IsType<InvalidDataException>(Assert.Single(failing.Exception!.InnerExceptions));
        var logged = Assert.Single(host.Log.Entries, e => e.Kind == LogKind.Exception);
        Assert.IsType<InvalidOperationException>(logged.Exception);
        Assert.Equal([mainThread], loggedOn);
    }

    /// <summary>
    /// A null expectation marks the attribution id, which is not known beforehand and is compared
    /// with the stored file after the step.
    /// </summary>
    [Theory]
    [InlineData("packed file", "merhaba = selam")]
    [InlineData("refused address", "Access to files outside the application's folders is refused")]
    [InlineData("attribution id", null)]
    public void What_the_game_hands_off_the_main_thread_is_answered_by_the_next_frame(string work, string? expected)
    {
        using var content = new TempContent();
        content.Write("StreamingAssets/Languages/tr.txt", "merhaba = selam");
        using var host = new HeadlessHost(contentRoot: content.Root);
        string? answer = null;

        switch (work)
        {
            case "packed file":
                // Subscribing after Send loses nothing, because the answer is delivered in the
                // next step.
                HttpRequest.Get(Path.Combine(Application.StreamingAssetsPath, "Languages", "tr.txt")).Send().Completed += r => answer = r.Text;
                break;
            case "refused address":
                HttpRequest.Get("file:///etc/hostname").Send().Completed += r => answer = r.Error;
                break;
            default:
                AdjustSdk.GetAdid(id => answer = id);
                break;
        }
        host.Step();

        // The attribution id is the one the stand-in keeps in the data folder.
        Assert.Equal(expected ?? File.ReadAllText(Path.Combine(host.PersistentDataPath, AttributionSdk.FileName)), answer);
    }

    [Fact]
    public void A_restart_lets_the_first_runs_work_finish_before_the_second_run_starts()
    {
        var first = new HeadlessHost();
        string? firstId = null;
        string? secondId = null;

        AdjustSdk.GetAdid(id => firstId = id);
        // No frame runs between the request and the restart, so the first id can have arrived only
        // because Restart let the pending work and its callback finish.
        using var second = first.Restart();
        Assert.NotNull(firstId);
        AdjustSdk.GetAdid(id => secondId = id);
        second.Step();

        // Equal ids show that the second run found the id that the first had stored.
        Assert.Equal(firstId, secondId);
    }

    /// <summary>
    /// Notes the thread on which each exception entry is written. The lock keeps the list intact
    /// should entries come from several threads at once.
    /// </summary>
    sealed class ThreadOfEntries(List<int> threads) : ILogSink
    {
        public void Write(LogEntry entry)
        {
            if (entry.Kind == LogKind.Exception) lock (threads) threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
