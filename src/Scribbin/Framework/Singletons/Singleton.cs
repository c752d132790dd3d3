namespace Scribbin.Framework.Singletons;

/// <summary>A plain process-wide singleton, made on first access with its parameterless constructor.</summary>
public abstract class Singleton<T> where T : Singleton<T>
{
    static Lazy<T> s_lazyInstance = LazyInstance.Of<T>();

    static Singleton() => FrameworkStatics.Register(() => s_lazyInstance = LazyInstance.Of<T>());

    /// <summary>The one instance; two threads arriving first together still get one object.</summary>
    public static T Instance => s_lazyInstance.Value;
}
