using Scribbin.Consent;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Modules;

namespace Scribbin.Analytics;

/// <summary>
/// Starts what the game's events travel through while no start-up chain runs before the first scene: the
/// start-up telemetry, the privacy policy and consent, and the analytics module, which starts its services once
/// consent has answered. A module that something else has started already is left alone.
/// </summary>
public static class AnalyticsBootstrap
{
    public static void Start()
    {
        StartIfIdle(Nimbel.Instance);
        StartIfIdle(PrivacyPolicy.Instance);
        StartIfIdle(DataUsageConsentManager.Instance);
        StartIfIdle(Tallyx.Instance);
    }

    static void StartIfIdle(Startable module)
    {
        if (module.State.Value == InitializationResult.NotInitialized) module.Initialize();
    }
}
