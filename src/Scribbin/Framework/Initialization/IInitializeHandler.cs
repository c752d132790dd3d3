using Scribbin.Framework.Events;

namespace Scribbin.Framework.Initialization;

/// <summary>What the start-up telemetry reads of every component whose start it reports.</summary>
public interface IInitializeHandler
{
    Subject<InitializationResult> State { get; }
    FailureReason FailureReason { get; }

    /// <summary>Seconds from the start to the last time the start ended.</summary>
    double InitializationDuration { get; }
}
