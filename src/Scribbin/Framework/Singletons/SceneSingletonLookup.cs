using Scribbin.Engine;

namespace Scribbin.Framework.Singletons;

/// <summary>The lookup shared by the scene-object singletons: found in the loaded scenes, else made on a new object.</summary>
internal static class SceneSingletonLookup
{
    /// <summary>
    /// Once the application has begun to quit, or a component of the type was destroyed, nothing is found or made:
    /// a manager made then would outlive the world that is shutting down.
    /// </summary>
    public static T? Find<T>(bool shuttingDown) where T : Component, new()
    {
        if (shuttingDown || World.CurrentOrNull is not { IsQuitting: false })
        {
            EngineLog.LogWarning(typeof(T).Name + " has already destroyed, returning null.");
            return null;
        }
        return GameObject.FindActive<T>() ?? Create<T>();
    }

    static T Create<T>() where T : Component, new()
    {
        var gameObject = new GameObject("[" + typeof(T).Name + "]");
        var component = gameObject.AddComponent<T>();
        gameObject.DontDestroyOnLoad();
        return component;
    }

    public static Lazy<T?> NewLazy<T>(Func<T?> factory) => new(factory, LazyThreadSafetyMode.ExecutionAndPublication);
}
