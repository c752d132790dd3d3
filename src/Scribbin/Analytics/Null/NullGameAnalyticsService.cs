using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Analytics;

/// <summary>Stands for the game analytics back end, which the application does not include.</summary>
public sealed class NullGameAnalyticsService() : NullAnalyticsService(InitializationResult.FailedToInitialize,
    "You are using game analytics service without importing it! Is this intentional?")
{
    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -102)]
    static void OnLoad() => Tallyx.RegisterService(new NullGameAnalyticsService());
}
