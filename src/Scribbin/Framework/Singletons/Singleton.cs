namespace Scribbin.Framework.Singletons;

/// <summary>A plain process-wide singleton, made on first access with its parameterless constructor.</summary>
public abstract class Singleton<T> where T : Singleton<T>
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>The one instance; two threads arriving first together still get one object.</summary>
    public static T Instance => S.Instance.Value;

    sealed class StaticState : FrameworkState
    {
        public readonly Lazy<T> Instance = LazyInstance.Of<T>();
    }
}
