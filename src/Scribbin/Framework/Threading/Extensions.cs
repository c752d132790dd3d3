using System.Collections;
using Scribbin.Engine;

namespace Scribbin.Framework.Threading;

/// <summary>Starts and stops routines on the framework's routine host, <see cref="CoroutineManager"/>. Main thread only.</summary>
public static class Extensions
{
    /// <summary>Starts the routine on the host; its first step runs at once. Null once the host is gone.</summary>
    public static Routine? Start(this IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return CoroutineManager.Instance?.StartRoutine(routine);
    }

    /// <summary>Stops a routine that runs on the host; a handle of another host is left alone.</summary>
    public static void Stop(this Routine? handle)
    {
        if (handle is null || !ReferenceEquals(handle.Host, CoroutineManager.Instance)) return;
        handle.Stop();
    }
}
