namespace Scribbin.Engine;

/// <summary>
/// A handler held on an event or value for as long as its owner component lives. It ends once: when it is
/// disposed, or when the owner is destroyed (through the owner's destroy token), whichever comes first. Screens,
/// labels and pop-ups subscribe this way to the static hubs so that nothing is left subscribed after they go.
/// </summary>
public sealed class Subscription : IDisposable
{
    static readonly Subscription s_ended = new(null, null);

    readonly Component? _owner;
    Action? _end;
    CancellationTokenRegistration _registration;

    Subscription(Component? owner, Action? end)
    {
        _owner = owner;
        _end = end;
    }

    /// <summary>True until the subscription has ended.</summary>
    public bool IsActive => Volatile.Read(ref _end) is not null;

    /// <summary>
    /// Runs <paramref name="subscribe"/> now and <paramref name="unsubscribe"/> when the subscription ends. For an
    /// owner that is already destroyed neither runs and the subscription comes back ended.
    /// </summary>
    public static Subscription Until(Component owner, Action subscribe, Action unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(subscribe);
        ArgumentNullException.ThrowIfNull(unsubscribe);
        if (owner.IsDestroyed) return s_ended;
        subscribe();
        var subscription = new Subscription(owner, unsubscribe);
        subscription._registration = owner.DestroyCancellationToken.Register(static state => ((Subscription)state!).Dispose(), subscription);
        return subscription;
    }

    /// <summary>Ends the subscription now; later calls, and the owner's destruction, do nothing more.</summary>
    public void Dispose()
    {
        var end = Interlocked.Exchange(ref _end, null);
        if (end is null) return;
        // Called from the token's own callback this returns at once; it only stops a later destruction from calling.
        _registration.Dispose();
        try
        {
            end();
        }
        catch (Exception exception)
        {
            EngineLog.LogException(exception, _owner);
        }
    }
}
