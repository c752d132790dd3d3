using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework.Singletons;

namespace Scribbin.Framework.Threading;

/// <summary>
/// The way back to the main thread: any thread queues an action or a routine, and every frame the main thread runs
/// the whole queue in order. Its instance is made at load time, on the main thread, before any other thread queues.
/// </summary>
/// <remarks>
/// Of the ways to run work later (set out on <see cref="World"/>), game and framework code uses this one to come
/// back from an SDK callback or a worker thread; engine code posts to <see cref="World.MainThread"/> instead.
/// The queue drains in this component's Update, so queued work runs during the Update phase (after the frame's
/// posted work and await continuations, before routines resume); <see cref="EnqueueAsync"/> is for a caller that
/// awaits the result. To wait over frames or seconds, start a routine (<see cref="Extensions.Start"/>); for a step
/// timed with an animation, use a delayed tween call.
/// </remarks>
public sealed class MainThreadDispatcher : SingletonBehaviour<MainThreadDispatcher>
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>Queues a routine to be started on the dispatcher's object in the next drain; its first step runs inside the drain.</summary>
    public static void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EnsureDrained();
        var queue = S.ExecutionQueue;
        lock (queue)
        {
            queue.Enqueue(() => Instance?.StartRoutine(routine));
        }
    }

    /// <summary>
    /// Queues an action for the next drain. It runs as the first step of a one-step routine, so a failure ends only
    /// that routine (the engine logs it) and the drain goes on.
    /// </summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(ActionWrapper(action));
    }

    /// <summary>Queues an action; the task completes once it has run on the main thread, or fails with its failure.</summary>
    public static Task EnqueueAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(ActionWrapper(() =>
        {
            try
            {
                action();
                completion.TrySetResult(true);
            }
            catch (Exception exception)
            {
                completion.TrySetException(exception);
            }
        }));
        return completion.Task;
    }

    protected override void Update()
    {
        var queue = S.ExecutionQueue;
        // An action queued by the main thread during the drain (the lock admits its owner) runs in this same drain.
        lock (queue)
        {
            while (queue.Count > 0) queue.Dequeue()();
        }
    }

    static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }

    // Only the main thread may make the dispatcher. Should another thread come first, the making is posted to the
    // frame loop, so its action still runs in the next frame instead of waiting for good.
    static void EnsureDrained()
    {
        var world = World.CurrentOrNull;
        if (world is null) return;
        if (world.IsMainThread) _ = Instance;
        else if (!IsLookedUp) world.MainThread.Post(static _ => _ = Instance, null);
    }

    sealed class StaticState : FrameworkState
    {
        // The queue is also its own lock: every enqueue and the whole drain hold it.
        public readonly Queue<Action> ExecutionQueue = new();
    }
}
