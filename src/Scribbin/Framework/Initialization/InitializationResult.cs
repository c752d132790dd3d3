namespace Scribbin.Framework.Initialization;

/// <summary>Where a startable component stands in its start. Only <see cref="Initialized"/> and
/// <see cref="FailedToInitialize"/> end a start.</summary>
public enum InitializationResult
{
    Initialized = 0,
    FailedToInitialize = 1,
    Initializing = 2,
    NotInitialized = 3,
}
