namespace Scribbin.Framework;

/// <summary>The thread-safe lazy instances of the framework's singletons, made with the parameterless constructor.</summary>
internal static class LazyInstance
{
    /// <summary>
    /// Two threads that arrive first together still see the constructor run once. The constructor may be private,
    /// so that a concrete singleton cannot be made a second time from outside.
    /// </summary>
    public static Lazy<T> Of<T>() where T : class =>
        new(static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!, LazyThreadSafetyMode.ExecutionAndPublication);
}
