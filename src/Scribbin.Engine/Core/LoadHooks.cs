using System.Reflection;

namespace Scribbin.Engine;

/// <summary>Finds and runs the methods marked with <see cref="RunOnLoadAttribute"/>.</summary>
internal static class LoadHooks
{
    public sealed record Hook(MethodInfo Method, LoadPhase Phase, int Order);

    public static List<Hook> Find(IEnumerable<Assembly> assemblies)
    {
        var hooks = new List<Hook>();
        foreach (var assembly in assemblies.Distinct())
        foreach (var type in assembly.GetTypes())
        foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            // Asking whether the attribute is there reads the metadata only; making the attribute objects of every
            // static method of every type cost the start about ten milliseconds more.
            if (!method.IsDefined(typeof(RunOnLoadAttribute), inherit: false)) continue;
            var attribute = method.GetCustomAttribute<RunOnLoadAttribute>()!;
            if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                throw new InvalidOperationException($"Load hook {type.FullName}.{method.Name} must be static and take no arguments.");
            hooks.Add(new Hook(method, attribute.Phase, attribute.Order));
        }
        return hooks
            .OrderBy(h => h.Phase)
            .ThenBy(h => h.Order)
            .ThenBy(h => h.Method.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(h => h.Method.Name, StringComparer.Ordinal)
            .ToList();
    }

    public static void Run(IEnumerable<Hook> hooks, LoadPhase phase)
    {
        foreach (var hook in hooks.Where(h => h.Phase == phase))
        {
            try
            {
                hook.Method.Invoke(null, null);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                EngineLog.LogException(exception.InnerException);
            }
        }
    }
}
