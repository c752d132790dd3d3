using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Analytics;

/// <summary>Stands for the facebook analytics back end, which the application does not include.</summary>
public sealed class NullFacebookAnalyticsService() : NullAnalyticsService(InitializationResult.FailedToInitialize,
    "You are using facebook analytics service without importing it! Is this intentional?")
{
    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -101)]
    static void OnLoad() => Tallyx.RegisterService(new NullFacebookAnalyticsService());
}
