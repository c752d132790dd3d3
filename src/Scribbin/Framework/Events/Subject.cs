using Scribbin.Engine;

namespace Scribbin.Framework.Events;

/// <summary>
/// An observable value: subscribers hear of every change, and each new subscriber is told the current value at
/// once, so a late subscriber never misses the state it depends on. A subscriber that throws is logged and the
/// others still hear the change.
/// </summary>
public class Subject<T>
{
    /// <summary>A subscriber; <paramref name="init"/> is true for the call made when it subscribes.</summary>
    public delegate void SubscriptionCallback(bool init, T value);

    SubscriptionCallback? _e;
    T _value;

    public Subject(T initialValue) => _value = initialValue;

    /// <summary>Setting a value equal to the current one stores nothing and tells nobody.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            _value = value;
            CallbackList.Raise(_e, value, static (callback, changed) => callback(false, changed));
        }
    }

    public void Subscribe(SubscriptionCallback? callback)
    {
        if (callback is null) return;
        CallbackList.Add(ref _e, callback);
        CallbackList.Raise(callback, _value, static (subscriber, current) => subscriber(true, current));
    }

    /// <summary>
    /// Binds <paramref name="callback"/> to the value for as long as <paramref name="owner"/> lives: it is told the
    /// current value at once and every change after that, until the owner is destroyed or the returned subscription
    /// is disposed. An owner that is already destroyed subscribes nothing and hears nothing.
    /// </summary>
    public Subscription Subscribe(SubscriptionCallback callback, Component owner)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // An entry of its own, so ending this subscription never takes away an equal callback subscribed elsewhere.
        SubscriptionCallback entry = (init, value) => callback(init, value);
        return Subscription.Until(owner, () => Subscribe(entry), () => Unsubscribe(entry));
    }

    public void Unsubscribe(SubscriptionCallback? callback) => CallbackList.Remove(ref _e, callback);

    public static implicit operator T(Subject<T> subject)
    {
        ArgumentNullException.ThrowIfNull(subject);
        return subject._value;
    }
}
