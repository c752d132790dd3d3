namespace Scribbin.Engine;

/// <summary>An ordered list of callbacks: duplicates kept, removal drops the last equal entry, calls see a snapshot.</summary>
internal sealed class ListenerList<T> where T : Delegate
{
    readonly List<T> _items = new();
    T[]? _snapshot;

    public int Count => _items.Count;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _items.Add(listener);
        _snapshot = null;
    }

    public bool Remove(T listener)
    {
        var index = _items.LastIndexOf(listener);
        if (index < 0) return false;
        _items.RemoveAt(index);
        _snapshot = null;
        return true;
    }

    public void Clear()
    {
        _items.Clear();
        _snapshot = null;
    }

    public T[] Snapshot() => _snapshot ??= _items.ToArray();
}
