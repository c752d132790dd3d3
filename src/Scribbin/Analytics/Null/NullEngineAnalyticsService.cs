using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Analytics;

/// <summary>Stands for the engine analytics back end, which the application does not include.</summary>
public sealed class NullEngineAnalyticsService() : NullAnalyticsService(InitializationResult.Initialized,
    "You are using engine analytics service without importing it! Is this intentional?")
{
    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -103)]
    static void OnLoad() => Tallyx.RegisterService(new NullEngineAnalyticsService());
}
