namespace Scribbin.Engine;

/// <summary>
/// How each asynchronous step of an SDK stand-in answers, for tests: it succeeds (the default), its task fails
/// with a given SDK error, the call itself throws, or the step waits until <see cref="Release"/> and then runs.
/// </summary>
public sealed class SdkSteps<TStep> where TStep : struct, Enum
{
    readonly Dictionary<TStep, Exception> _failures = new();
    readonly HashSet<TStep> _throwing = new();
    readonly Dictionary<TStep, TaskCompletionSource> _holds = new();

    /// <summary>The step's task fails with <paramref name="error"/>.</summary>
    public void Fail(TStep step, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        lock (_failures) _failures[step] = error;
    }

    /// <summary>The call of the step throws before it returns a task.</summary>
    public void Throw(TStep step)
    {
        lock (_failures) _throwing.Add(step);
    }

    /// <summary>The step waits, from its next call, until <see cref="Release"/>.</summary>
    public void Hold(TStep step)
    {
        lock (_failures) _holds[step] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Lets the held calls of the step run, on the caller's thread; later calls no longer wait.</summary>
    public void Release(TStep step)
    {
        TaskCompletionSource? hold;
        lock (_failures)
        {
            _holds.Remove(step, out hold);
        }
        hold?.TrySetResult();
    }

    public Task Run(TStep step, Func<Task> work) => Run(step, async () =>
    {
        await work();
        return true;
    });

    public Task<T> Run<T>(TStep step, Func<Task<T>> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Task? hold;
        Exception? failure;
        lock (_failures)
        {
            if (_throwing.Contains(step)) throw new InvalidOperationException($"The SDK's {step} call broke.");
            hold = _holds.GetValueOrDefault(step)?.Task;
            failure = _failures.GetValueOrDefault(step);
        }
        return Answer(hold, failure, work);
    }

    static async Task<T> Answer<T>(Task? hold, Exception? failure, Func<Task<T>> work)
    {
        if (hold is not null) await hold;
        if (failure is not null) throw failure;
        return await work();
    }
}
