namespace Scribbin.Framework.Events;

/// <summary>
/// Changes a multicast callback field without a lock: the new list is stored only if the field still holds the
/// list it was built from, so subscribing and unsubscribing are safe from any thread. Duplicates are kept and a
/// removal drops the last equal entry, as multicast delegates do.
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
}
