using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Tests.Analytics;

/// <summary>The Admost service: it waits for its bridge within the shared start-up time-out and sends nothing.</summary>
public class AdmostAnalyticsServiceTests : AnalyticsTest
{
    const string Admost = AdmostAnalyticsService.LoggerName;

    public AdmostAnalyticsServiceTests()
    {
        PackConfig(new AdmostConfig { AndroidAppId = "test-app" });
        AdmostSdk.HoldCompletion = true;
        AnswerConsent();
        AdmostAnalyticsService.Instance.RegisterToModule();
        KVAdmostBridge.Instance.Initialize();
    }

    [Fact]
    public void A_send_waits_for_the_bridge_and_then_only_warns_that_custom_events_are_not_available()
    {
        Tallyx.Instance.Initialize();
        AdmostAnalyticsService.Instance.SendCustom("level_hint", null);

        Assert.Equal(["Warning: SendCustom will be invoked after successful initialization"], LinesOf(Admost).Where(l => l.Contains("SendCustom")).ToList());

        AdmostSdk.CompleteStart();

        Assert.True(AdmostAnalyticsService.Instance.Ready);
        Assert.True(Tallyx.Instance.Ready);
        Assert.Contains("Warning: Sending custom events is not available", LinesOf(Admost));
        Assert.Empty(FirebaseAnalyticsSdk.Events);
    }

    [Fact]
    public void When_the_shared_context_runs_out_first_the_start_fails_and_a_late_bridge_still_makes_it_ready()
    {
        Tallyx.Instance.Initialize();
        Host.RunFor(TimeoutManager.DefaultTimeout + 0.5);

        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.Unknown), (AdmostAnalyticsService.Instance.State.Value, AdmostAnalyticsService.Instance.FailureReason));
        Assert.Contains("Log: Initialized with failure. Reason: Timeout", LinesOf(Admost));
        Assert.True(Tallyx.Instance.Ready);

        AdmostSdk.CompleteStart();

        Assert.True(AdmostAnalyticsService.Instance.Ready);
    }
}
