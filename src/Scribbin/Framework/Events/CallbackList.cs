using Scribbin.Engine;

namespace Scribbin.Framework.Events;

/// <summary>
/// Changes a multicast callback field without a lock: the new list is stored only if the field still holds the
/// list it was built from, so subscribing and unsubscribing are safe from any thread. Duplicates are kept and a
/// removal drops the last equal entry, as multicast delegates do. <see cref="Raise{TDelegate,TArgs}"/> calls such a
/// list so that one failing entry is logged and the entries after it still run.
/// </summary>
internal static class CallbackList
{
    public static void Add<T>(ref T? field, T? callback) where T : Delegate
    {
        if (callback is null) return;
        var current = field;
        while (true)
        {
            var updated = (T)Delegate.Combine(current, callback);
            var seen = Interlocked.CompareExchange(ref field, updated, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    public static void Remove<T>(ref T? field, T? callback) where T : Delegate
    {
        if (callback is null) return;
        var current = field;
        while (true)
        {
            var updated = (T?)Delegate.Remove(current, callback);
            var seen = Interlocked.CompareExchange(ref field, updated, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    /// <summary>
    /// Calls every entry of <paramref name="list"/> (read once by the caller, so a subscriber added or removed during
    /// the raise counts from the next one) through <paramref name="call"/>, in order. An entry that throws is logged
    /// and the rest still run; nothing reaches the code that raised.
    /// </summary>
    public static void Raise<TDelegate, TArgs>(TDelegate? list, TArgs args, Action<TDelegate, TArgs> call) where TDelegate : Delegate
    {
        if (list is null) return;
        foreach (var callback in Delegate.EnumerateInvocationList(list))
        {
            try
            {
                call(callback, args);
            }
            catch (Exception exception)
            {
                EngineLog.LogException(exception, callback.Target);
            }
        }
    }

    public static void Raise(Action? list) => Raise(list, 0, static (callback, _) => callback());

    public static void Raise<T>(Action<T>? list, T arg) => Raise(list, arg, static (callback, value) => callback(value));
}
