using Scribbin.Engine;

namespace Scribbin.Framework;

/// <summary>
/// Where the framework's static facades (singletons, module instances, caches, class-wide events) keep their
/// state: each holder puts its mutable fields in one <see cref="FrameworkState"/> object of its own, kept in the
/// running world's services. A new world therefore starts every holder afresh, worlds side by side (parallel tests)
/// never share one, and no holder keeps a reset list of its own.
/// </summary>
internal static class FrameworkStatics
{
    // State set before a world runs (a program or a test choosing a setting before it starts the world) is kept
    // for the flow of control that set it, and the world that flow starts next takes it over.
    static readonly AsyncLocal<Dictionary<Type, FrameworkState>?> s_beforeWorld = new();

    /// <summary>The holder's state in the running world, made on first use.</summary>
    public static TState Of<TState>() where TState : FrameworkState, new()
    {
        if (World.CurrentOrNull is { } world) return world.Services.GetOrAdd(static _ => TakeOver<TState>() ?? new TState());
        var early = s_beforeWorld.Value ??= new Dictionary<Type, FrameworkState>();
        lock (early)
        {
            if (!early.TryGetValue(typeof(TState), out var state)) early[typeof(TState)] = state = new TState();
            return (TState)state;
        }
    }

    /// <summary>
    /// Puts every holder back to its first state, as in a new process on the same device: the running world's
    /// framework state goes (and the device's advertising-id service forgets its counters). For tests only.
    /// </summary>
    public static void ResetForTests()
    {
        s_beforeWorld.Value = null;
        if (World.CurrentOrNull is not { } world) return;
        world.Services.RemoveWhere(static service => service is FrameworkState);
        AdvertisingIdClient.Reset();
    }

    static TState? TakeOver<TState>() where TState : FrameworkState
    {
        if (s_beforeWorld.Value is not { } early) return null;
        lock (early)
        {
            if (!early.Remove(typeof(TState), out var state)) return null;
            return (TState)state;
        }
    }
}
