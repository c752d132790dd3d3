namespace Scribbin.Engine;

/// <summary>A control's event with one argument; see <see cref="UiEvent"/> for the two kinds of listeners.</summary>
public sealed class UiEvent<T>
{
    readonly ListenerList<Action<T>> _persistent = new();
    readonly ListenerList<Action<T>> _added = new();

    public int PersistentListenerCount => _persistent.Count;
    public int ListenerCount => _added.Count;

    public void AddPersistentListener(Action<T> listener) => _persistent.Add(listener);
    public bool RemovePersistentListener(Action<T> listener) => _persistent.Remove(listener);
    public void AddListener(Action<T> listener) => _added.Add(listener);
    public bool RemoveListener(Action<T> listener) => _added.Remove(listener);

    /// <summary>Removes every listener added by code; the persistent ones stay.</summary>
    public void RemoveAllListeners() => _added.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in _persistent.Snapshot()) Call(listener, value);
        foreach (var listener in _added.Snapshot()) Call(listener, value);
    }

    static void Call(Action<T> listener, T value)
    {
        try { listener(value); }
        catch (Exception exception) { EngineLog.LogException(exception); }
    }
}
