/*
 * Checks how work queued from workers or the main thread reaches the main thread, and how routines
 * are hosted. Tests queue actions or routines, then advance the simulated engine with Host.Step or
 * Host.RunFor, because queued work runs only when a frame is stepped. What ran is recorded in
 * captured locals and compared afterwards. Failures show up either in Host.Log or on the returned
 * task, depending on which enqueue method was used.
 */
using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework.Threading;

namespace Scribbin.Tests.Framework;

public class MainThreadDispatcherTests : FrameworkTest
{
    /// <summary>
    /// Joins the thread before returning, so everything the worker queued or assigned is visible to
    /// the test's next line.
    /// </summary>
    static void OnWorker(Action work)
    {
        var worker = new Thread(() => work());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void Actions_queued_from_a_worker_run_in_order_in_the_next_frame_on_the_main_thread()
    {
        // Reading Instance on the main thread creates the dispatcher before the worker queues
        // anything; the next test covers the case without it.
        _ = MainThreadDispatcher.Instance;
        var runs = new List<(string, bool, int)>();
        void Note(string what) => runs.Add((what, Host.World.IsMainThread, Time.FrameCount));

        OnWorker(() =>
        {
            MainThreadDispatcher.Enqueue(() => Note("a"));
            MainThreadDispatcher.Enqueue(() => Note("b"));
            MainThreadDispatcher.Enqueue(() => Note("c"));
        });
        Assert.Empty(runs);
        Host.Step();

        Assert.Equal([("a", true, 1), ("b", true, 1), ("c", true, 1)], runs);
    }

    [Fact]
    public void An_action_from_a_worker_that_comes_before_the_dispatcher_exists_still_runs_in_the_next_frame()
    {
        var ran = false;
        OnWorker(() => MainThreadDispatcher.Enqueue(() => ran = true));
        // Queueing from a worker creates no game object; the dispatcher appears only once the main
        // thread steps.
        Assert.Null(GameObject.Find("[MainThreadDispatcher]"));

        Host.Step();

        Assert.True(ran);
        Assert.NotNull(GameObject.Find("[MainThreadDispatcher]"));
    }

    [Fact]
    public void Many_workers_queueing_at_once_lose_nothing_and_each_keeps_its_own_order()
    {
        _ = MainThreadDispatcher.Instance;
        // A plain list needs no lock here, since the workers only queue and the additions happen
        // one after another during Host.Step.
        var runs = new List<(int Worker, int Index)>();
        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < 50; i++)
            {
                // The lambdas run after the loop has ended, and a for variable is shared by all
                // iterations, so without this copy each would record 50.
                var index = i;
                MainThreadDispatcher.Enqueue(() => runs.Add((worker, index)));
            }
        });

        Host.Step();

        Assert.Equal(400, runs.Count);
        foreach (var group in runs.GroupBy(r => r.Worker))
            Assert.Equal(Enumerable.Range(0, 50), group.Select(r => r.Index));
    }

    [Fact]
    public void An_action_queued_during_the_drain_runs_in_the_same_drain_after_those_already_queued()
    {
        var runs = new List<string>();
        MainThreadDispatcher.Enqueue(() =>
        {
            runs.Add("first");
            MainThreadDispatcher.Enqueue(() => runs.Add("queued by first"));
        });
        MainThreadDispatcher.Enqueue(() => runs.Add("second"));

        Host.Step();

        Assert.Equal(["first", "second", "queued by first"], runs);
    }

    [Fact]
    public void A_failing_action_ends_only_its_own_routine_and_the_engine_logs_it()
    {
        var runs = new List<string>();
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("broken action"));
        MainThreadDispatcher.Enqueue(() => runs.Add("after"));

        Host.Step();

        Assert.Equal(["after"], runs);
        Assert.Contains(Host.Log.Entries, e => e.Kind == LogKind.Exception && e.Exception?.Message == "broken action");
    }

    [Fact]
    public void An_awaited_action_completes_its_task_after_its_effect_or_fails_it_without_a_log_line()
    {
        var effect = 0;
        _ = MainThreadDispatcher.Instance;
        // The null! initialisers satisfy the compiler; OnWorker has joined by the time the tasks
        // are read, so both are assigned.
        Task done = null!, failed = null!;
        OnWorker(() =>
        {
            done = MainThreadDispatcher.EnqueueAsync(() => effect = 42);
            failed = MainThreadDispatcher.EnqueueAsync(() => throw new FormatException("bad"));
        });
        Assert.False(done.IsCompleted);

        Host.Step();

        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(42, effect);
        Assert.True(failed.IsFaulted);
        Assert.IsType<FormatException>(failed.Exception!.InnerException);
        // The exception travels only through the task, unlike with Enqueue, where the engine logs
        // it.
        Assert.Empty(Host.Log.Entries);
    }

    [Fact]
    public void A_queued_routine_takes_its_first_step_in_the_drain_and_waits_in_real_time_with_time_stopped()
    {
        var steps = new List<(string, int)>();
        IEnumerator Routine()
        {
            steps.Add(("first", Time.FrameCount));
            yield return new WaitForSecondsRealtime(5);
            steps.Add(("end", Time.FrameCount));
        }
        // With scaled time frozen, only a real-time wait can finish: 4.9 seconds is short of 5,
        // and 0.2 more passes it.
        Time.TimeScale = 0;

        MainThreadDispatcher.Enqueue(Routine());
        Host.Step();
        Assert.Equal([("first", 1)], steps);
        Host.RunFor(4.9);
        Assert.Single(steps);
        Host.RunFor(0.2);

        Assert.Equal("end", steps[^1].Item1);
    }

    [Fact]
    public void The_routine_host_starts_and_stops_routines_and_cancels_its_token_when_it_goes()
    {
        var ticks = 0;
        IEnumerator Ticking()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var handle = Ticking().Start();
        Host.Step(2);
        Extensions.Stop(handle);
        Host.Step(2);
        // Start runs to the first yield at once, giving 1, and two steps make 3; the two steps
        // after Stop add nothing.
        Assert.Equal(3, ticks);
        Assert.Equal("[CoroutineManager]", CoroutineManager.Instance!.GameObject.Name);

        var host = CoroutineManager.Instance!;
        // The token is taken while the host still exists, and the endless delay can then end only
        // through its cancellation.
        var token = host.DestroyCancellationToken;
        var delay = Task.Delay(Timeout.Infinite, token);
        host.GameObject.Destroy();
        Host.Step();

        Assert.True(token.IsCancellationRequested);
        Assert.True(delay.IsCanceled);
    }
}
