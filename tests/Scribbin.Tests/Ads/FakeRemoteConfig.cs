/*
 * Lets a test decide when remote configuration becomes available: callbacks wait in a queue until
 * Report releases them, or run at once if it is ready.
 */
using Scribbin.Ads;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Ads;

/// <summary>Remote configuration that is ready from the start, or reports when the test says so.</summary>
internal sealed class FakeRemoteConfig(bool ready) : IAdsRemoteConfig
{
    Action<InitializationResult>? _waiting;

    public bool Ready { get; private set; } = ready;
    public List<object> Registered { get; } = new();

    public void WhenReady(Action<InitializationResult> callback)
    {
        if (Ready) callback(InitializationResult.Initialized);
        else _waiting += callback;
    }

    public void RegisterConfig(object asset) => Registered.Add(asset);

    /// <summary>
    /// A failed result releases the waiting callbacks but leaves Ready false, so callbacks passed
    /// in afterwards are queued again.
    /// </summary>
    public void Report(InitializationResult result)
    {
        Ready = result == InitializationResult.Initialized;
        var waiting = _waiting;
        _waiting = null;
        waiting?.Invoke(result);
    }
}
