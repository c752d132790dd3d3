/*
 * Checks when routines advance and what ends them. Each test opens a HeadlessHost, named world
 * here, puts a small component on a game object, starts iterators on it and moves time by stepping
 * frames by hand. Most iterators write to a journal list, and its contents and order show which
 * steps ran and when. Starting a routine runs it up to its first yield before StartRoutine
 * returns, so a journal can hold entries before any frame.
 */
using System.Collections;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// The single yield splits the routine in two, so "after" appears once the given wait has
    /// ended. A null wait means the next frame.
    /// </summary>
    static IEnumerator Steps(List<string> journal, object? wait, string name)
    {
        journal.Add($"{name}:first");
        yield return wait;
        journal.Add($"{name}:after");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_null_yield_resumes_the_next_frame()
    {
        using var world = new HeadlessHost();
        var host = GameObject.Create<Host>("host");
        var journal = new List<string>();
        var routine = host.StartRoutine(Steps(journal, null, "r"));
        Assert.Equal(new[] { "r:first" }, journal);
        world.Step();
        Assert.Equal(new[] { "r:first", "r:after" }, journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Scaled_waits_stop_with_the_time_scale_while_real_time_waits_go_on()
    {
        using var world = new HeadlessHost();
        var host = GameObject.Create<Host>("host");
        var journal = new List<string>();
        Time.TimeScale = 0f;
        host.StartRoutine(Steps(journal, new WaitForSeconds(1), "scaled"));
        host.StartRoutine(Steps(journal, new WaitForSecondsRealtime(1), "real"));

        // 0.9 s is short of the 1 s wait and the next 0.2 s takes it to 1.1 s, so the check
        // brackets the moment without relying on an exact frame.
        world.RunFor(0.9);
        Assert.DoesNotContain("real:after", journal);
        world.RunFor(0.2);
        Assert.Contains("real:after", journal);
        world.RunFor(10);
        Assert.DoesNotContain("scaled:after", journal);

        Time.TimeScale = 2f;
        // At scale 2, 0.45 s counts as 0.9 scaled seconds and the further 0.1 s brings it to 1.1.
        // Had the frozen time before counted at all, the routine would have resumed too early.
        world.RunFor(0.45);
        Assert.DoesNotContain("scaled:after", journal);
        world.RunFor(0.1);
        Assert.Contains("scaled:after", journal);
    }

    [Fact]
    public void Real_time_that_passes_between_frames_counts_for_real_time_waits()
    {
        using var world = new HeadlessHost();
        var host = GameObject.Create<Host>("host");
        var journal = new List<string>();
        host.StartRoutine(Steps(journal, new WaitForSecondsRealtime(5), "real"));
        world.AdvanceRealTime(5);
        // Moving the clock runs no routine by itself; this frame, with a delta of zero, is what
        // lets the wait notice that five real seconds have gone.
        world.Step(0f);
        Assert.Contains("real:after", journal);
    }

    [Fact]
    public void Conditions_nested_routines_and_waiting_on_another_routine_resume_in_order()
    {
        using var world = new HeadlessHost();
        var host = GameObject.Create<Host>("host");
        var journal = new List<string>();
        var gate = false;

        IEnumerator Inner()
        {
            journal.Add("inner:start");
            yield return new WaitUntil(() => gate);
            journal.Add("inner:end");
        }

        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this routine, so "inner:start" is written
            // during StartRoutine and Outer goes on once Inner has finished.
            yield return Inner();
            journal.Add("outer:after-inner");
            // The other routine takes its first step inside this call, which puts "other:first" in
            // the journal before Outer yields on it.
            var other = host.StartRoutine(Steps(journal, null, "other"));
            yield return other;
            journal.Add("outer:end");
        }

        host.StartRoutine(Outer());
        world.Step(5);
        Assert.Equal(new[] { "inner:start" }, journal);
        gate = true;
        // Three frames must be enough for the gate to be seen, the other routine to finish and
        // Outer to resume after it.
        world.Step(3);
        Assert.Equal(new[] { "inner:start", "inner:end", "outer:after-inner", "other:first", "other:after", "outer:end" }, journal);
    }

    [Fact]
    public void A_routine_ends_with_its_host_when_stopped_and_when_a_step_throws()
    {
        using var world = new HeadlessHost();
        var host = GameObject.Create<Host>("host");
        var journal = new List<string>();

        IEnumerator Forever(string name)
        {
            while (true)
            {
                journal.Add(name);
                yield return null;
            }
        }

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var stopped = host.StartRoutine(Forever("stopped"));
        var destroyed = host.StartRoutine(Forever("hosted"));
        var failing = host.StartRoutine(Throws());
        // The failing routine passes its first yield in this frame and throws. The exception has
        // to end up in the log and not escape from Step, and the routines beside it must keep
        // running.
        world.Step();
        host.StopRoutine(stopped);
        world.Step();
        Assert.False(failing.IsRunning);
        Assert.Contains(world.Log.Entries, e => e.Kind == LogKind.Exception && e.Message.Contains("boom"));
        Assert.True(destroyed.IsRunning);

        host.GameObject.Destroy();
        world.Step();
        // Cleared a frame after the destruction, so entries written up to then do not count and
        // any new one shows a routine that outlived its host.
        journal.Clear();
        world.Step(3);
        Assert.False(destroyed.IsRunning);
        Assert.Empty(journal);
    }

    [Fact]
    public void Deactivating_the_host_object_ends_its_routines()
    {
        using var world = new HeadlessHost();
        var host = GameObject.Create<Host>("host");
        var routine = host.StartRoutine(Steps(new List<string>(), new WaitForSeconds(10), "r"));
        host.GameObject.SetActive(false);
        // No frame is stepped in between: deactivation ends the routine at once, with most of its
        // 10 s wait left.
        Assert.False(routine.IsRunning);
    }
}
