/*
 * Checks the two stages of KVFirebaseBridge: the dependency check that decides the reported
 * result, and the Crashlytics set-up that follows it. The result is reported first, so a
 * Crashlytics failure can no longer change it. An unavailable dependency fails the start but still
 * lets Crashlytics be set up, whereas a check that throws stops before that stage. Collection is
 * on only for an explicit yes and is set again on every consent change. The tests steer this
 * through static switches on FirebaseSdk, set before Initialize.
 */
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Framework.Bridges;

public class FirebaseBridgeTests : BridgeTest
{
    const string Template = KVFirebaseBridge.ConsentTemplateId;

    List<string> Lines => LinesOf(KVFirebaseBridge.LoggerName);

    [Fact]
    public void The_bridge_reports_before_crashlytics_is_set_up_and_collection_follows_every_update()
    {
        StartConsent(new() { [Template] = true });
        // Starts at -1 so that a callback that never ran cannot be mistaken for one that saw no
        // calls.
        var callsAtReport = -1;
        // Registered before Initialize to catch the call count at the very moment of the report.
        KVFirebaseBridge.Instance.WhenReady(_ => callsAtReport = FirebaseSdk.Calls.Calls.Count);

        KVFirebaseBridge.Instance.Initialize();

        Assert.True(KVFirebaseBridge.Instance.Ready);
        Assert.Equal("[DEFAULT]", KVFirebaseBridge.Instance.FirebaseApp);
        // One call had been recorded at the report; the Crashlytics calls come after it.
        Assert.Equal(1, callsAtReport);
        Assert.True(FirebaseSdk.CrashlyticsCollectionEnabled);
        Assert.Contains("Log: Crashlytics collection enabled: Yes", Lines);
        Assert.Equal(File.ReadAllText(Path.Combine(Host.PersistentDataPath, AttributionSdk.FileName)), FirebaseSdk.CrashlyticsUserId);

        // Without an answer collection goes off, even after an earlier yes. KVFacebookBridge
        // differs: it keeps the last known answer.
        ChangeConsent(new());
        Assert.False(FirebaseSdk.CrashlyticsCollectionEnabled);
        ChangeConsent(new() { [Template] = true });
        Assert.True(FirebaseSdk.CrashlyticsCollectionEnabled);
        ChangeConsent(new() { [Template] = false });
        Assert.False(FirebaseSdk.CrashlyticsCollectionEnabled);
        Assert.Equal("Log: Crashlytics collection enabled: No", Lines[^1]);
    }

    [Fact]
    public void An_unavailable_dependency_fails_the_start_and_still_sets_up_crashlytics()
    {
        // The check completes and returns a bad status, which is a different path from a check
        // that throws.
        FirebaseSdk.DependencyStatus = FirebaseDependencyStatus.UnavailableMissing;
        StartConsent(new() { [Template] = true });

        KVFirebaseBridge.Instance.Initialize();

        Assert.Equal(InitializationResult.FailedToInitialize, KVFirebaseBridge.Instance.State.Value);
        Assert.Equal(FailureReason.ThirdParty, KVFirebaseBridge.Instance.FailureReason);
        Assert.Contains("Error: Firebase app init result: UnavailableMissing", Lines);
        // The start has failed, yet the consent answer is still applied to Crashlytics.
        Assert.True(FirebaseSdk.CrashlyticsCollectionEnabled);
        Assert.NotNull(FirebaseSdk.CrashlyticsUserId);
        Assert.Contains("Log: Crashlytics initialization completed.", Lines);
    }

    [Fact]
    public void A_dependency_check_that_throws_fails_the_start_at_fatal()
    {
        FirebaseSdk.CheckThrows = true;
        StartConsent();

        KVFirebaseBridge.Instance.Initialize();

        Assert.Equal(FailureReason.ThirdParty, KVFirebaseBridge.Instance.FailureReason);
        // Only the beginning of the message is compared, so the text after it may vary.
        Assert.Contains(Host.Log.Entries, e => e.Message.StartsWith("[!] Failed to initialize Firebase SDK.", StringComparison.Ordinal));
        // Null shows that the set-up was never reached; a refusal would have given false.
        Assert.Null(FirebaseSdk.CrashlyticsCollectionEnabled);
    }

    [Fact]
    public void A_crashlytics_failure_after_the_bridge_reported_is_logged_and_the_reported_start_stands()
    {
        FirebaseSdk.CrashlyticsThrows = true;
        StartConsent(new() { [Template] = true });
        var reports = new List<InitializationResult>();
        // Subscribed before Initialize, so the list holds each state the start passes through, not
        // just the final one.
        KVFirebaseBridge.Instance.State.Subscribe((_, state) => reports.Add(state));

        KVFirebaseBridge.Instance.Initialize();
        ChangeConsent(new() { [Template] = false });

        Assert.Equal(InitializationResult.Initialized, KVFirebaseBridge.Instance.State.Value);
        // The final value alone would hide a second report or a brief failure; the recorded
        // history rules out both.
        Assert.Equal(1, reports.Count(r => r == InitializationResult.Initialized));
        Assert.DoesNotContain(InitializationResult.FailedToInitialize, reports);
        // The count is exact, so a failure that is swallowed or logged twice breaks the test.
        Assert.Equal(3, Lines.Count(l => l == "Error: Crashlytics set-up failed: Crashlytics is not available."));
    }
}
