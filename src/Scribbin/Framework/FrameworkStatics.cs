namespace Scribbin.Framework;

/// <summary>
/// The framework's process-wide state (singletons, module instances, caches, class-wide events) is kept in statics,
/// one set per concrete type. Each holder registers how to put its statics back to their first state, so that tests,
/// which run many short worlds in one process, can start every case afresh.
/// </summary>
internal static class FrameworkStatics
{
    static readonly List<Action> s_resets = new();

    /// <summary>Called from the static constructor of each holder, once per concrete type.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_resets) s_resets.Add(reset);
    }

    /// <summary>Puts every registered holder back to its first state. For tests only.</summary>
    public static void ResetForTests()
    {
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
