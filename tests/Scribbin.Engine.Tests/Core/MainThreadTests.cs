/*
 * Checks that awaits and posted work return to the thread that runs the frames. Work from other
 * threads goes into the world's MainThread queue, and host.Step drains it. Each test first
 * confirms that nothing ran early, then steps and compares thread ids or frame numbers.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Core;

public class MainThreadTests
{
    [Fact]
    public async Task An_await_started_on_the_main_thread_resumes_there_on_a_later_frame()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        int? resumedInFrame = null;

        async Task Work()
        {
            await Task.Run(() => { }).ConfigureAwait(true);
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Time.FrameCount;
        }

        // Runs on this thread up to the await, so the context captured there is the host's.
        var work = Work();
        // The continuation is queued for the frame loop; wait for it to be queued without blocking on it.
        var queued = SpinWait.SpinUntil(() => host.World.MainThread.PendingCount > 0, TimeSpan.FromSeconds(10));
        Assert.True(queued);
        Assert.Null(resumedOn);
        host.Step();
        Assert.Equal(mainThread, resumedOn);
        // The first Step is frame 1, so the continuation ran inside that frame.
        Assert.Equal(1, resumedInFrame);
        Assert.True(work.IsCompletedSuccessfully);
        await work;
    }

    [Fact]
    public void Work_posted_from_a_worker_thread_runs_in_the_next_frame_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var ranOn = new List<int>();
        var worker = new Thread(() => host.World.MainThread.Post(_ => ranOn.Add(Environment.CurrentManagedThreadId), null));
        worker.Start();
        // Joining first guarantees that the post has happened, so the empty list shows that the
        // work is waiting rather than not yet sent.
        worker.Join();
        Assert.Empty(ranOn);
        host.Step();
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, ranOn);
    }

    [Fact]
    public void Work_posted_while_the_queue_drains_waits_for_the_following_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<int>();
        host.World.MainThread.Post(_ =>
        {
            journal.Add(Time.FrameCount);
            // Posted during the drain of frame 1, so it runs in frame 2. Running it in the same
            // drain would give 1, 1 and could let work that reposts itself hold up a frame.
            host.World.MainThread.Post(_ => journal.Add(Time.FrameCount), null);
        }, null);
        host.Step(2);
        Assert.Equal(new[] { 1, 2 }, journal);
    }

    [Fact]
    public void An_await_in_the_first_scene_resumes_on_the_frame_loop_even_when_the_program_boots_without_a_context()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var loaded = new TaskCompletionSource();
        int? resumedOn = null;
        host.World.Scenes.Register(0, "First", scene => { _ = Load(); });

        async Task Load()
        {
            // The await captures the context that is current while the scene is built. With none
            // set, SetResult could run the rest on the worker thread, and resumedOn would already
            // be filled before the step.
            await loaded.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        // The desktop program calls Boot from its own thread, which has no synchronization context.
        var hostContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            host.Boot();
        }
        finally
        {
            // Restored even if Boot throws, so the test's thread does not go on without its
            // context.
            SynchronizationContext.SetSynchronizationContext(hostContext);
        }
        var worker = new Thread(() => loaded.SetResult());
        worker.Start();
        worker.Join();
        Assert.Null(resumedOn);
        host.Step();

        Assert.Equal(mainThread, resumedOn);
    }
}
