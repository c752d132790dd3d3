using Scribbin.Engine;

namespace Scribbin.Framework.Singletons;

/// <summary>
/// A scene-object singleton: the first access finds the component in the loaded scenes or makes it on a new object
/// named "[" + type name + "]" that survives scene loads, and that result is kept for the life of the process.
/// A first access after the application began to quit, or after a component of the type was destroyed, gives null.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>, new()
{
    static Lazy<T?> s_lazyInstance = SceneSingletonLookup.NewLazy(GetInstance);
    static bool s_shuttingDown;

    static SingletonBehaviour() => FrameworkStatics.Register(static () =>
    {
        s_lazyInstance = SceneSingletonLookup.NewLazy(GetInstance);
        s_shuttingDown = false;
    });

    /// <summary>The instance; its first access must come from the main thread.</summary>
    public static T? Instance => s_lazyInstance.Value;

    /// <summary>Whether the first lookup has been made; reading it makes none.</summary>
    protected static bool IsLookedUp => s_lazyInstance.IsValueCreated;

    protected override void OnApplicationQuit() => s_shuttingDown = true;

    protected override void OnDestroy() => s_shuttingDown = true;

    static T? GetInstance() => SceneSingletonLookup.Find<T>(s_shuttingDown);
}
