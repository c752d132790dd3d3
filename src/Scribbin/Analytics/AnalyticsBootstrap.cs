using Scribbin.Consent;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Modules;

namespace Scribbin.Analytics;

/// <summary>
/// Starts what the game's events travel through while no start-up chain runs before the first scene: the
/// start-up telemetry, the privacy policy and consent, and the analytics module, which starts its services once
/// consent has answered. A module that something else has started already is left alone. Called once the first
/// scene is active, so the start-up measurement ends here.
/// </summary>
public static class AnalyticsBootstrap
{
    public static void Start()
    {
        var telemetryStarted = StartIfIdle(Nimbel.Instance);
        StartIfIdle(PrivacyPolicy.Instance);
        StartIfIdle(DataUsageConsentManager.Instance);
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
