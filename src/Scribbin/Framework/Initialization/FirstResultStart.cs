using Scribbin.Framework.Events;

namespace Scribbin.Framework.Initialization;

/// <summary>
/// The start of an asynchronous singleton: the start event is raised once, with the first result. The state holds
/// <see cref="InitializationResult.FailedToInitialize"/> before that; readiness is the owner's ready flag, never
/// this value.
/// </summary>
internal sealed class FirstResultStart
{
    readonly StartStateEvent _initStateEvent = new();

    public Subject<InitializationResult> State { get; } = new(InitializationResult.FailedToInitialize);

    public void WhenReady(bool ready, Action<InitializationResult>? callback)
    {
        if (ready)
        {
            callback?.Invoke(State.Value);
            return;
        }
        _initStateEvent.Once(static _ => true, callback);
    }

    /// <summary>Calls back once the state holds <paramref name="wanted"/> at the raise, or at once when it already does after it.</summary>
    public void WhenResult(bool ready, InitializationResult wanted, Action? callback)
    {
        if (ready && State.Value == wanted)
        {
            callback?.Invoke();
            return;
        }
        _initStateEvent.Once(_ => State.Value == wanted, _ => callback?.Invoke());
    }

    public void ReportFirst(InitializationResult result)
    {
        State.Value = result;
        _initStateEvent.Raise(State.Value);
    }
}
