using System.Reflection;

namespace Scribbin.RemoteConfig;

/// <summary>
/// The remote settings an asset type declares, in declaration order: base classes first, then each class's fields
/// (public and non-public, instance and static) in the order its source declares them. Reflection lists fields in
/// no promised order, so the order is taken from each field's metadata token, which the compiler hands out in
/// declaration order.
/// </summary>
internal static class RemoteSettingFields
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static IReadOnlyList<(FieldInfo Field, RemoteSettingAttribute Setting)> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        return chain
            .SelectMany(static t => t.GetFields(Declared).OrderBy(static f => f.MetadataToken))
            .Select(static f => (Field: f, Setting: f.GetCustomAttribute<RemoteSettingAttribute>()!))
            .Where(static f => f.Setting is not null)
            .ToList();
    }

    /// <summary>
    /// The configuration type with this simple name that declares remote settings, among the assemblies that can
    /// declare them; null when there is none or the name is ambiguous.
    /// </summary>
    public static Type? FindAssetType(string name)
    {
        var declaring = typeof(RemoteSettingAttribute).Assembly;
        var found = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == declaring || a.GetReferencedAssemblies().Any(r => r.FullName == declaring.FullName))
            .SelectMany(static a => TypesOf(a))
            .Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && t.Name == name && Of(t).Count > 0)
            .Take(2)
            .ToList();
        return found.Count == 1 ? found[0] : null;
    }

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException exception) { return exception.Types.Where(static t => t is not null)!; }
    }
}
