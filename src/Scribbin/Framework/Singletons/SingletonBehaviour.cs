using Scribbin.Engine;

namespace Scribbin.Framework.Singletons;

/// <summary>
/// A scene-object singleton: the first access finds the component in the loaded scenes or makes it on a new object
/// named "[" + type name + "]" that survives scene loads, and that result is kept for the life of the process.
/// A first access after the application began to quit, or after a component of the type was destroyed, gives null.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>, new()
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The instance; its first access must come from the main thread.</summary>
    public static T? Instance => S.Instance.Value;

    /// <summary>Whether the first lookup has been made; reading it makes none.</summary>
    protected static bool IsLookedUp => S.Instance.IsValueCreated;

    protected override void OnApplicationQuit() => S.ShuttingDown = true;

    protected override void OnDestroy() => S.ShuttingDown = true;

    static T? GetInstance() => SceneSingletonLookup.Find<T>(S.ShuttingDown);

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<T?> Instance = SceneSingletonLookup.NewLazy(GetInstance);
        public bool ShuttingDown;
    }
}
