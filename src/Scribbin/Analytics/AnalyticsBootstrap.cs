using Scribbin.Framework.Initialization;
using Scribbin.Framework.Modules;

namespace Scribbin.Analytics;

/// <summary>
/// Starts what the game's events travel through while no start-up chain runs before the first scene: the start-up
/// telemetry and the analytics module. The module starts its services only once consent has answered, so until
/// something starts the consent module nothing reaches an SDK. A module that something else has started already
/// is left alone. Called once the first scene is active, so the start-up measurement ends here.
/// </summary>
public static class AnalyticsBootstrap
{
    public static void Start()
    {
        var telemetryStarted = StartIfIdle(Nimbel.Instance);
        StartIfIdle(Tallyx.Instance);
        if (telemetryStarted) Nimbel.StopTrackingStartup();
    }

    static bool StartIfIdle(Startable module)
    {
        if (module.State.Value != InitializationResult.NotInitialized) return false;
        module.Initialize();
        return true;
    }
}
