using Scribbin.Framework.Singletons;

namespace Scribbin.Framework.Threading;

/// <summary>
/// The host of the framework's routines that belong to no scene object of their own (<see cref="Extensions.Start"/>);
/// they resume after Update each frame. Its destroy cancellation ends the asynchronous waits bound to it; as it
/// survives scene loads, that happens only when the application ends.
/// </summary>
public sealed class CoroutineManager : SingletonBehaviour<CoroutineManager>
{
}
