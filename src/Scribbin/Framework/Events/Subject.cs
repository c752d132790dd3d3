namespace Scribbin.Framework.Events;

/// <summary>
/// An observable value: subscribers hear of every change, and each new subscriber is told the current value at
/// once, so a late subscriber never misses the state it depends on.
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
            _e?.Invoke(false, value);
        }
    }

    public void Subscribe(SubscriptionCallback? callback)
    {
        if (callback is null) return;
        CallbackList.Add(ref _e, callback);
        callback(true, _value);
    }

    public void Unsubscribe(SubscriptionCallback? callback) => CallbackList.Remove(ref _e, callback);

    public static implicit operator T(Subject<T> subject)
    {
        ArgumentNullException.ThrowIfNull(subject);
        return subject._value;
    }
}
