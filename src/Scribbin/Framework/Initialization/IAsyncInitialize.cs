namespace Scribbin.Framework.Initialization;

/// <summary>A component whose start can be awaited.</summary>
public interface IAsyncInitialize
{
    /// <summary>Calls back once with the result of the start: at once when it has already ended.</summary>
    void WhenReady(Action<InitializationResult>? callback);
}
