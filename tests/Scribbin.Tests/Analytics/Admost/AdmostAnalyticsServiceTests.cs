/*
 * Drives the Admost service against an SDK whose start is held open, so the moment the bridge
 * completes is under the test's control. The constructor leaves the bridge started but unfinished,
 * with consent answered and the service registered, while the Tallyx module has not been started.
 * A test then starts Tallyx and either calls AdmostSdk.CompleteStart or runs the host's clock past
 * the shared time-out. Outcomes are read from the service's state, its failure reason and its log
 * lines.
 */
using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Tests.Analytics;

/// <summary>The Admost service: it waits for its bridge within the shared start-up time-out, fails at once with a failed bridge, and sends nothing.</summary>
public class AdmostAnalyticsServiceTests : AnalyticsTest
{
    const string Admost = AdmostAnalyticsService.LoggerName;

    public AdmostAnalyticsServiceTests()
    {
        PackConfig(new AdmostConfig { AndroidAppId = "5b0e7a61-3f2c-4d8e-9a17-2c6f0b9d4e31" });
        // Must come before the bridge's Initialize below, so that the bridge stays pending until a
        // test calls CompleteStart.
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

        // The state carries Unknown while the log line names Timeout, so the two are asserted
        // separately.
        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.Unknown), (AdmostAnalyticsService.Instance.State.Value, AdmostAnalyticsService.Instance.FailureReason));
        Assert.Contains("Log: Initialized with failure. Reason: Timeout", LinesOf(Admost));
        // One service failing to start does not keep the module itself from becoming ready.
        Assert.True(Tallyx.Instance.Ready);

        AdmostSdk.CompleteStart();

        Assert.True(AdmostAnalyticsService.Instance.Ready);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bridge_that_failed_fails_the_start_at_once_instead_of_waiting_out_the_shared_time_out(bool bridgeFailsFirst)
    {
        AdmostSdk.Outcome = SdkOutcome.Fail;
        // With true, the service's start meets a bridge that has already failed; with false, the
        // failure arrives while the service is waiting and a send has been made.
        if (bridgeFailsFirst) AdmostSdk.CompleteStart();
        Tallyx.Instance.Initialize();
        AdmostAnalyticsService.Instance.SendCustom("level_hint", null);
        if (!bridgeFailsFirst) AdmostSdk.CompleteStart();

        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.ThirdParty), (AdmostAnalyticsService.Instance.State.Value, AdmostAnalyticsService.Instance.FailureReason));
        Assert.True(Tallyx.Instance.Ready);
        // Passing the time-out afterwards shows that it adds no second failure line once the start
        // has failed for another reason.
        Host.RunFor(TimeoutManager.DefaultTimeout + 0.5);
        var lines = LinesOf(Admost);
        Assert.Contains("Log: Initialized with failure. Reason: ThirdParty (the Admost bridge failed: ThirdParty)", lines);
        Assert.DoesNotContain("Log: Initialized with failure. Reason: Timeout", lines);
        Assert.DoesNotContain("Warning: Sending custom events is not available", lines);
    }
}
