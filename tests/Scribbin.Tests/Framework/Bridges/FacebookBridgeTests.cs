/*
 * Checks KVFacebookBridge against the simulated FacebookSdk: waiting for consent, finishing on the
 * main thread, and turning consent answers into the advertiser tracking switch. Initialize only
 * begins the start; Host.Step then runs the frame in which the SDK's result is handled. After a
 * successful start, ChangeConsent delivers new answers straight to the bridge, without another
 * step. The tracking switch has three states, and null means that the bridge never touched it.
 */
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Framework.Bridges;

public class FacebookBridgeTests : BridgeTest
{
    const string Template = KVFacebookBridge.ConsentTemplateId;

    List<string> Lines => LinesOf(KVFacebookBridge.LoggerName);

    [Fact]
    public void The_start_waits_for_the_consent_module_and_reports_on_the_main_thread_after_activating_the_app()
    {
        KVFacebookBridge.Instance.Initialize();
        Assert.Contains("Warning: DataUsageConsentManager is required for KVFacebookBridge. Will continue after DataUsageConsentManager initialization", Lines);
        StartConsent(new() { [Template] = true });
        // Consent is in, but the SDK's result is handled only in the next frame, so the state may
        // not change before Host.Step.
        Assert.Equal(InitializationResult.Initializing, KVFacebookBridge.Instance.State.Value);

        Host.Step();

        Assert.True(KVFacebookBridge.Instance.Ready);
        // The order matters: the app is activated before the consent answer is applied.
        Assert.Equal(["Init", "ActivateApp", "SetAdvertiserTrackingEnabled"], FacebookSdk.Calls.Names);
        Assert.True(FacebookSdk.AdvertiserTrackingEnabled);
        Assert.Contains("Log: Facebook consent: True", Lines);
    }

    [Fact]
    public void An_unknown_answer_keeps_the_last_known_one_and_a_later_no_switches_tracking_off()
    {
        StartConsent(new() { [Template] = true });
        KVFacebookBridge.Instance.Initialize();
        Host.Step();

        // An empty map means unknown, not refused, so the earlier yes stays in force and is logged
        // again.
        ChangeConsent(new());
        Assert.True(FacebookSdk.AdvertiserTrackingEnabled);
        Assert.Equal("Log: Facebook consent: True", Lines[^1]);

        // An explicit no does replace the remembered yes, and takes effect without a step.
        ChangeConsent(new() { [Template] = false });
        Assert.False(FacebookSdk.AdvertiserTrackingEnabled);
        Assert.Equal("Log: Facebook consent: False", Lines[^1]);
    }

    [Fact]
    public void With_no_answer_ever_known_tracking_is_left_alone()
    {
        StartConsent();

        KVFacebookBridge.Instance.Initialize();
        Host.Step();

        // Null differs from false here: with no answer to fall back on, the bridge must not call
        // the setter at all.
        Assert.Null(FacebookSdk.AdvertiserTrackingEnabled);
        Assert.Contains("Log: Facebook consent: Unknown", Lines);
    }

    [Fact]
    public void An_SDK_that_stays_uninitialized_fails_the_start_and_applies_no_consent()
    {
        FacebookSdk.Outcome = SdkOutcome.Fail;
        StartConsent(new() { [Template] = true });

        KVFacebookBridge.Instance.Initialize();
        Host.Step();

        Assert.Equal(FailureReason.ThirdParty, KVFacebookBridge.Instance.FailureReason);
        // A failed Init ends the sequence, so neither activation nor consent follows, even though
        // a yes was waiting.
        Assert.Equal(["Init"], FacebookSdk.Calls.Names);
        // A later answer must not reach an SDK that never started.
        ChangeConsent(new() { [Template] = false });
        Assert.Null(FacebookSdk.AdvertiserTrackingEnabled);
    }
}
