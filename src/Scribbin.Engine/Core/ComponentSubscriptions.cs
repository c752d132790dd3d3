namespace Scribbin.Engine;

/// <summary>Subscriptions that end with the component that holds them.</summary>
public static class ComponentSubscriptions
{
    /// <summary>
    /// Subscribes a handler to an event for the life of <paramref name="owner"/>:
    /// <c>this.SubscribeUntilDestroyed(() => Hub.Changed += OnChanged, () => Hub.Changed -= OnChanged)</c>.
    /// Dispose the result to leave earlier.
    /// </summary>
    public static Subscription SubscribeUntilDestroyed(this Component owner, Action subscribe, Action unsubscribe) =>
        Subscription.Until(owner, subscribe, unsubscribe);
}
