using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Singletons;

namespace Scribbin.Framework.Timeouts;

/// <summary>
/// Named timeouts in real time. A context is a wait of some seconds; when it ends, the context is marked timed out
/// and everyone listening at that moment is called once. Parties meet by name: the first listener of a name that
/// nobody created opens it with <see cref="DefaultTimeout"/> seconds, and once it has ended every new listener is
/// called at once. Main thread only.
/// </summary>
public sealed class TimeoutManager : SingletonBehaviour<TimeoutManager>
{
    public const int DefaultTimeout = 10;

    /// <summary>The context that services share for their start timeout.</summary>
    public const string InitializationContext = "InitializationContext";

    readonly Dictionary<string, TimeoutContext> _contexts = new(StringComparer.Ordinal);

    /// <summary>
    /// (Re)arms the named context with a wait of <paramref name="timeoutIn"/> seconds of real time from now. A wait
    /// already running for it is not stopped; each wait raises the context when it ends.
    /// </summary>
    public void CreateContext(string context, float timeoutIn)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!_contexts.TryGetValue(context, out var existing))
        {
            existing = new TimeoutContext();
            _contexts.Add(context, existing);
        }
        else
        {
            existing.TimedOut = false;
        }
        StartRoutine(Wait(context, existing, timeoutIn));
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once when the context times out, or at once when it already has. A context
    /// that does not exist yet is opened with <see cref="DefaultTimeout"/> seconds from now.
    /// </summary>
    public void StartListeningForTimeout(string context, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_contexts.TryGetValue(context, out var existing))
        {
            if (existing.TimedOut) callback?.Invoke();
            else existing.AddCallback(callback);
            return;
        }
        CreateContext(context, DefaultTimeout);
        _contexts[context].AddCallback(callback);
    }

    /// <summary>Forgets the callback; the wait keeps running. An unknown name or callback is ignored.</summary>
    public void StopListeningForTimeout(string context, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_contexts.TryGetValue(context, out var existing)) existing.RemoveCallback(callback);
    }

    public bool HasTimedOut(string context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return _contexts.TryGetValue(context, out var existing) && existing.TimedOut;
    }

    /// <summary>Clears the timed-out mark of an existing context; it starts no wait and keeps the listeners.</summary>
    public void ResetTimeout(string context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_contexts.TryGetValue(context, out var existing)) existing.TimedOut = false;
    }

    static IEnumerator Wait(string name, TimeoutContext context, float timeoutIn)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        yield return new WaitForSecondsRealtime(timeoutIn);
        // Only a time-out that someone was still waiting for held anything up.
        if (context.HasListeners) StartupTimeline.Current?.RecordWait("the time-out " + name, start, System.Diagnostics.Stopwatch.GetTimestamp());
        context.Raise();
    }

    sealed class TimeoutContext
    {
        Action? _timeout;
        // Two callbacks are the same when they call the same method on the same object.
        readonly HashSet<Action> _callbacks = new();

        public bool TimedOut { get; set; }

        public bool HasListeners => _callbacks.Count > 0;

        public void AddCallback(Action? callback)
        {
            if (callback is null || !_callbacks.Add(callback)) return;
            CallbackList.Add(ref _timeout, callback);
        }

        public void RemoveCallback(Action? callback)
        {
            if (callback is null || !_callbacks.Remove(callback)) return;
            CallbackList.Remove(ref _timeout, callback);
        }

        /// <summary>Calls the listeners of this moment once and forgets them. A failing listener stops the raise and keeps them all.</summary>
        public void Raise()
        {
            TimedOut = true;
            var called = _callbacks.ToArray();
            _timeout?.Invoke();
            // A listener that joined during the raise was not called by it, so it stays for the next one.
            foreach (var callback in called) RemoveCallback(callback);
        }
    }
}
