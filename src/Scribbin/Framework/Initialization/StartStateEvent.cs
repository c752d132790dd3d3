using Scribbin.Framework.Events;

namespace Scribbin.Framework.Initialization;

/// <summary>
/// The start-state event of a startable component: a multicast list changed by compare-and-swap, raised with the
/// state after each change, that the readiness waits hang their one-shot handlers on. A handler that throws is
/// logged and the others still run.
/// </summary>
internal sealed class StartStateEvent
{
    Action<InitializationResult>? _handlers;

    public void Raise(InitializationResult state) => CallbackList.Raise(_handlers, state);

    /// <summary>
    /// Calls <paramref name="callback"/> with the raised state on the first raise that <paramref name="accept"/>
    /// lets through, then forgets it; raises it does not accept leave it waiting.
    /// </summary>
    public void Once(Func<InitializationResult, bool> accept, Action<InitializationResult>? callback)
    {
        Action<InitializationResult>? handler = null;
        handler = state =>
        {
            if (!accept(state)) return;
            // Removed before the call, so a callback that changes the state again cannot reach it twice.
            CallbackList.Remove(ref _handlers, handler);
            callback?.Invoke(state);
        };
        CallbackList.Add(ref _handlers, handler);
    }
}
