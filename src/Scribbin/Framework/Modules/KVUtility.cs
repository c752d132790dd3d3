using Scribbin.Engine;

namespace Scribbin.Framework.Modules;

/// <summary>Loads configuration assets packed with the application.</summary>
public static class KVUtility
{
    public const string ConfigFolder = "Config/";

    /// <summary>The asset of type <typeparamref name="T"/> at "Config/" + its simple type name, or null when there is none.</summary>
    public static T? LoadConfig<T>() where T : class => Resources.Load<T>(ConfigFolder + typeof(T).Name);
}
