namespace Scribbin.Framework.Initialization;

public static class InitializationResultExtensions
{
    /// <summary>True for the two results that end a start.</summary>
    public static bool IsFinished(this InitializationResult result) =>
        result is InitializationResult.Initialized or InitializationResult.FailedToInitialize;
}
