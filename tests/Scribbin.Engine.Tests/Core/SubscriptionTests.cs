/*
 * Checks subscriptions tied to the life of a component. SubscribeUntilDestroyed runs the first
 * action at once and keeps the second until the owner is destroyed or the returned subscription is
 * disposed. Holder is the listening owner and Hub the event source, whose handler count shows
 * whether anything stayed attached. Destruction takes effect in a frame, so the tests call
 * host.Step before they look at the result.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Core;

public class SubscriptionTests
{
    sealed class Holder : Component
    {
        public List<string> Heard { get; } = new();
        public void OnChanged(string value) => Heard.Add(value);
    }

    /// <summary>A stand-in for a static hub with a plain multicast event.</summary>
    sealed class Hub
    {
        public event Action<string>? Changed;
        /// <summary>
        /// An event without handlers is null, hence the fallback to zero.
        /// </summary>
        public int SubscriberCount => Changed?.GetInvocationList().Length ?? 0;
        public void Raise(string value) => Changed?.Invoke(value);
    }

    /// <summary>
    /// The owner may go by itself, with its object or with an ancestor of that object; the three
    /// routes must end the subscription alike.
    /// </summary>
    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void An_owned_subscription_ends_when_its_owner_is_destroyed_at_the_end_of_the_frame(string destroyed)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("screen");
        var child = new GameObject("label");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var holder = child.AddComponent<Holder>();
        var hub = new Hub();
        var subscription = holder.SubscribeUntilDestroyed(() => hub.Changed += holder.OnChanged, () => hub.Changed -= holder.OnChanged);
        hub.Raise("before");

        switch (destroyed)
        {
            case "component": holder.Destroy(); break;
            case "object": child.Destroy(); break;
            default: parent.Destroy(); break;
        }
        // Destroy only marks the target; the subscription stays active until the step carries the
        // destruction out.
        Assert.True(subscription.IsActive);
        host.Step();
        hub.Raise("after");

        Assert.Equal(["before"], holder.Heard);
        Assert.False(subscription.IsActive);
        Assert.Equal(0, hub.SubscriberCount);
    }

    [Fact]
    public void A_disposed_subscription_ends_once_and_the_owners_destruction_does_not_end_it_again()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("screen").AddComponent<Holder>();
        var hub = new Hub();
        var unsubscribed = 0;
        // The same handler twice: ending the first hold must not take the second one away later.
        var first = holder.SubscribeUntilDestroyed(() => hub.Changed += holder.OnChanged, () => { unsubscribed++; hub.Changed -= holder.OnChanged; });
        // Removing a handler takes away one matching entry, so two entries remain distinguishable
        // by count: one unsubscribe leaves this one, a repeated one would remove it too.
        hub.Changed += holder.OnChanged;

        first.Dispose();
        first.Dispose();
        holder.Destroy();
        host.Step();
        hub.Raise("still held by the plain subscription");

        Assert.Equal(1, unsubscribed);
        // The destroyed holder still hears the event through the plain handler, because nothing
        // ties that one to its life.
        Assert.Equal(["still held by the plain subscription"], holder.Heard);
    }

    [Fact]
    public void An_owner_that_never_woke_still_ends_its_subscriptions_and_a_destroyed_owner_makes_none()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden pop-up");
        // Inactive before the component is added, so it does not wake. Such a component gets no
        // OnDestroy, so ending its subscriptions cannot depend on that callback.
        hidden.SetActive(false);
        var sleeper = hidden.AddComponent<Holder>();
        var hub = new Hub();
        var sleeping = sleeper.SubscribeUntilDestroyed(() => hub.Changed += sleeper.OnChanged, () => hub.Changed -= sleeper.OnChanged);
        hidden.Destroy();
        host.Step();

        var subscribed = false;
        // The owner is already destroyed, so the subscribe action is not run and the result is an
        // inactive subscription rather than null. Callers can use it without a check.
        var late = sleeper.SubscribeUntilDestroyed(() => subscribed = true, () => { });

        Assert.False(sleeping.IsActive);
        Assert.Equal(0, hub.SubscriberCount);
        Assert.False(subscribed);
        Assert.False(late.IsActive);
    }

    [Fact]
    public void An_unsubscribe_that_throws_is_logged_and_the_other_subscriptions_of_the_owner_still_end()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("screen").AddComponent<Holder>();
        var hub = new Hub();
        // Registered on the same owner as the working one, so a failure that stopped the clean-up
        // would show as a handler left on the hub.
        holder.SubscribeUntilDestroyed(() => { }, () => throw new InvalidOperationException("unsubscribe failed"));
        var second = holder.SubscribeUntilDestroyed(() => hub.Changed += holder.OnChanged, () => hub.Changed -= holder.OnChanged);

        holder.Destroy();
        host.Step();

        Assert.False(second.IsActive);
        Assert.Equal(0, hub.SubscriberCount);
        var logged = Assert.Single(host.Log.Entries, e => e.Kind == LogKind.Exception);
        Assert.Equal("unsubscribe failed", logged.Exception?.Message);
        // The entry carries the owner as its context, which tells a reader of the log whose
        // unsubscribe failed.
        Assert.Same(holder, logged.Context);
    }
}
