namespace Scribbin.Engine;

/// <summary>
/// Runs one world's work off the main thread (decoding a store, reading a packed file, an SDK's callback) on the
/// thread pool, in the flow of the world that handed it over. A task it gives, awaited on the main thread, resumes in
/// a later frame. The pool counts the work still running until its result has been handed on, so the headless host
/// can let it finish before a frame moves the test clock: a test's timeouts never race work the machine was slow to
/// start. Work handed here ends by itself; it never waits for the main thread or for a peer (a network answer is the
/// request's own, since a test may hold its server on purpose).
/// </summary>
public sealed class WorkerPool
{
    /// <summary>How long <see cref="WaitUntilIdle"/> waits for the work to finish before it calls it stuck.</summary>
    public static readonly TimeSpan StuckAfter = TimeSpan.FromMinutes(1);

    readonly World _world;
    readonly object _gate = new();
    // Ended while nothing runs; a new one is made each time work starts on an idle pool.
    TaskCompletionSource _idle = Idle();
    int _running;

    internal WorkerPool(World world) => _world = world;

    /// <summary>Work handed over whose result has not yet been handed on.</summary>
    public int Running
    {
        get
        {
            lock (_gate) return _running;
        }
    }

    /// <summary>Runs <paramref name="work"/> on a worker; the task ends with its result or its failure.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Run(() => Task.FromResult(work()));
    }

    /// <summary>Starts asynchronous <paramref name="work"/> on a worker; the task ends when the work's task does.</summary>
    public Task<T> Run<T>(Func<Task<T>> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var completion = new TaskCompletionSource<T>();
        lock (_gate)
        {
            if (_running++ == 0) _idle = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        // The result is set with its continuations run in place, so an await on the main thread has posted its
        // continuation before the work counts as done.
        Task.Run(work).ContinueWith(static (done, state) =>
        {
            var (pool, completion) = ((WorkerPool, TaskCompletionSource<T>))state!;
            try { completion.SetFromTask(done); }
            finally { pool.Finished(); }
        }, (this, completion), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return completion.Task;
    }

    /// <summary>Runs <paramref name="work"/> on a worker, as an SDK calls back from its own threads; a failure is logged on the main thread.</summary>
    public void Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _ = Run(() =>
        {
            try
            {
                work();
            }
            catch (Exception exception)
            {
                _world.MainThread.Post(_ => EngineLog.LogException(exception), null);
            }
            return true;
        });
    }

    /// <summary>
    /// Blocks until no work is running, its results handed on included. The headless host calls this before it
    /// moves time; a program never needs to. Throws <see cref="TimeoutException"/> when the work has not finished
    /// after <see cref="StuckAfter"/>, which means it waits for something only the waiting thread could give.
    /// </summary>
    public void WaitUntilIdle()
    {
        Task idle;
        lock (_gate) idle = _idle.Task;
        // A task's wait, not a monitor's: tests run on pool threads, and the pool adds threads quickly for one that
        // blocks on a task, so the work does not queue for long behind the threads that wait for it.
        if (!idle.Wait(StuckAfter))
            throw new TimeoutException($"Background work has not finished after {StuckAfter.TotalSeconds:0} s ({Running} still running); work handed to the workers must end by itself.");
    }

    void Finished()
    {
        TaskCompletionSource? idle = null;
        lock (_gate)
        {
            if (--_running == 0) idle = _idle;
        }
        idle?.TrySetResult();
    }

    static TaskCompletionSource Idle()
    {
        var idle = new TaskCompletionSource();
        idle.SetResult();
        return idle;
    }
}
