namespace Scribbin.Engine;

/// <summary>
/// A control's event with two kinds of listeners: persistent ones, set when the template is built, and ones that
/// code adds later. <see cref="RemoveAllListeners"/> removes only the latter. Persistent listeners run first; a
/// listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    readonly ListenerList<Action> _persistent = new();
    readonly ListenerList<Action> _added = new();

    public int PersistentListenerCount => _persistent.Count;

    /// <summary>The number of listeners added by code.</summary>
    public int ListenerCount => _added.Count;

    public void AddPersistentListener(Action listener) => _persistent.Add(listener);
    public bool RemovePersistentListener(Action listener) => _persistent.Remove(listener);
    public void AddListener(Action listener) => _added.Add(listener);
    public bool RemoveListener(Action listener) => _added.Remove(listener);

    /// <summary>Removes every listener added by code; the persistent ones stay.</summary>
    public void RemoveAllListeners() => _added.Clear();

    public void Invoke()
    {
        foreach (var listener in _persistent.Snapshot()) Call(listener);
        foreach (var listener in _added.Snapshot()) Call(listener);
    }

    static void Call(Action listener)
    {
        try { listener(); }
        catch (Exception exception) { EngineLog.LogException(exception); }
    }
}
