using Scribbin.Engine;

namespace Scribbin.Framework.Events;

/// <summary>
/// A parameterless broadcast without memory. Subscribers stay for the life of the event, except those subscribed
/// with an owner, which leave when their owner is destroyed. A subscriber that throws is logged and the others still
/// run.
/// </summary>
public sealed class GameEvent
{
    Action? _e;

    public void Subscribe(Action? callback) => CallbackList.Add(ref _e, callback);

    /// <summary>
    /// Subscribes <paramref name="callback"/> until <paramref name="owner"/> is destroyed or the returned
    /// subscription is disposed, whichever comes first. An owner that is already destroyed subscribes nothing.
    /// </summary>
    public Subscription Subscribe(Action callback, Component owner)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // An entry of its own, so ending this subscription never takes away an equal callback subscribed elsewhere.
        Action entry = () => callback();
        return Subscription.Until(owner, () => CallbackList.Add(ref _e, entry), () => CallbackList.Remove(ref _e, entry));
    }

    /// <summary>Calls every subscriber once, in the order they subscribed.</summary>
    public void Raise() => CallbackList.Raise(_e);
}
