namespace Scribbin.Framework.Events;

/// <summary>A parameterless broadcast without memory. Subscribers stay for the life of the event.</summary>
public sealed class GameEvent
{
    Action? _e;

    public void Subscribe(Action? callback) => CallbackList.Add(ref _e, callback);

    /// <summary>Calls every subscriber once, in the order they subscribed.</summary>
    public void Raise() => _e?.Invoke();
}
