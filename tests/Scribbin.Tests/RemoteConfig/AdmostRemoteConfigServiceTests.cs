/*
 * Runs the Admost provider against a simulated SDK whose outcome, completion moment and getters
 * the tests control. Remote values are written first, then StartWith brings up the provider, and
 * the results are read from three places: the provider's state, the module's readiness and the
 * Tuning fields. Tests that need a second run call Restart in between, which lets them tell values
 * kept in the cache from those freshly fetched.
 */
using System.Text;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Timeouts;
using Scribbin.RemoteConfig;
using Scribbin.Testing;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>The Admost provider: its start over the Admost bridge, and the values its SDK's getters give.</summary>
public class AdmostRemoteConfigServiceTests : RemoteConfigTest
{
    /// <summary>
    /// These are the values a test gets unless it writes its own before StartWith; tuningMode 2
    /// arrives as TuningMode.Wild.
    /// </summary>
    public AdmostRemoteConfigServiceTests()
    {
        AnswerBy(AdmostRemoteConfigService.ServiceName);
        WriteRemoteValues("""{ "admost": { "tuningLives": 8, "tuningTitle": "From Admost", "tuningGravity": 0.1, "tuningMode": 2 } }""");
    }

    /// <summary>
    /// Looked up on each access instead of being held in a field, so a test that restarts does not
    /// keep hold of an earlier instance.
    /// </summary>
    static AdmostRemoteConfigService Service => AdmostRemoteConfigService.Instance;

    [Fact]
    public void With_the_bridge_already_ready_the_provider_reports_at_once_without_a_timeout()
    {
        StartConsent();
        // The bridge is brought up by hand, after consent, and StartWith is told not to start it,
        // so the provider meets a bridge that is ready before it asks.
        KVAdmostBridge.Instance.Initialize();
        Assert.True(KVAdmostBridge.Instance.Ready);

        StartWith(AdmostRemoteConfigService.ServiceName, startBridge: false);

        Assert.True(Service.Ready);
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal((8, "From Admost", 0.1f, TuningMode.Wild), (Tuning.Lives, Tuning.Title, Tuning.Gravity, Tuning.Mode));
        // Running past the full timeout shows that no initialization timeout was left counting
        // after the immediate report.
        Host.RunFor(TimeoutManager.DefaultTimeout + 1);
        Assert.False(TimeoutManager.Instance!.HasTimedOut(TimeoutManager.InitializationContext));
    }

    public static TheoryData<SdkOutcome, InitializationResult, FailureReason> BridgeOutcomes => new()
    {
        { SdkOutcome.Succeed, InitializationResult.Initialized, FailureReason.Unknown },
        { SdkOutcome.Fail, InitializationResult.FailedToInitialize, FailureReason.ThirdParty },
    };

    [Theory]
    [MemberData(nameof(BridgeOutcomes))]
    public void The_provider_reports_what_the_bridge_reports_and_its_getters_answer_either_way(
        SdkOutcome outcome, InitializationResult expected, FailureReason reason)
    {
        AdmostSdk.Outcome = outcome;
        // Holding completion keeps the start pending long enough to observe Initializing;
        // CompleteStart then delivers the chosen outcome.
        AdmostSdk.HoldCompletion = true;

        StartWith(AdmostRemoteConfigService.ServiceName);
        Assert.Equal(InitializationResult.Initializing, Service.State.Value);
        AdmostSdk.CompleteStart();

        Assert.Equal(expected, Service.State.Value);
        Assert.Equal(reason, Service.FailureReason);
        // A failed provider must not block the module: it becomes ready in both cases, and Lives
        // still reads the remote 8.
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(8, Tuning.Lives);
    }

    [Fact]
    public void The_SDK_s_start_callback_on_its_own_thread_is_carried_to_the_main_thread_before_the_reply_counts()
    {
        AdmostSdk.HoldCompletion = true;
        StartWith(AdmostRemoteConfigService.ServiceName);
        var reportedOn = new List<bool>();
        // Notifications flagged init are skipped, so the list holds only later state changes, each
        // with whether it ran on the main thread.
        Service.State.Subscribe((init, _) => { if (!init) reportedOn.Add(Host.World.IsMainThread); });

        var sdkThread = new Thread(AdmostSdk.CompleteStart);
        sdkThread.Start();
        // Joining guarantees the callback has finished, so the state still being Initializing
        // shows the report is waiting for a frame, not that the thread was slow.
        sdkThread.Join();

        Assert.Equal(InitializationResult.Initializing, Service.State.Value);
        Assert.False(Sylvent.Instance.Ready);
        Host.Step();
        Assert.Equal([true], reportedOn);
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(8, Tuning.Lives);
    }

    [Fact]
    public void A_bridge_slower_than_the_shared_timeout_fails_the_provider_and_its_later_report_still_passes()
    {
        AdmostSdk.HoldCompletion = true;
        StartWith(AdmostRemoteConfigService.ServiceName);

        Host.RunFor(TimeoutManager.DefaultTimeout + 0.5);

        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.Timeout), (Service.State.Value, Service.FailureReason));
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(8, Tuning.Lives);
        // The late completion overrides the timeout failure, so FailedToInitialize is not a final
        // state here.
        AdmostSdk.CompleteStart();
        Assert.True(Service.Ready);
    }

    [Fact]
    public void An_enumeration_comes_back_as_its_own_kind_and_the_next_run_starts_from_the_asset_value()
    {
        StartWith(AdmostRemoteConfigService.ServiceName);

        Assert.Equal(TuningMode.Wild, Tuning.Mode);
        Assert.Equal(TuningMode.Wild, Sylvent.Cache!.Get<object?>(GameTuning.ModeKey, null));
        Restart();
        // With the second start held, Lives is already 8 from the previous run while Mode is back
        // at Calm: the cached enumeration is not applied at startup, though the cache did hold it.
        AdmostSdk.HoldCompletion = true;
        StartWith(AdmostRemoteConfigService.ServiceName);
        Assert.Equal(TuningMode.Calm, Tuning.Mode);
        Assert.Equal(8, Tuning.Lives);
    }

    [Fact]
    public void A_JSON_field_takes_the_remote_text_or_keeps_its_default_text_when_the_SDK_has_none()
    {
        StartWith(AdmostRemoteConfigService.ServiceName);
        // The remote values have no tuningWaves, so the default applies; the cache keeps it as
        // JSON text, not as the parsed list.
        Assert.Equal([1, 2], Tuning.Waves);
        Assert.Equal("[1,2]", Sylvent.Cache!.Get<object?>(GameTuning.WavesKey, null));

        Restart();
        WriteRemoteValues("""{ "admost": { "tuningWaves": "[5, 6]" } }""");
        StartWith(AdmostRemoteConfigService.ServiceName);
        Assert.Equal([5, 6], Tuning.Waves);
    }

    [Fact]
    public void A_value_the_getter_cannot_read_answers_the_fallback_and_a_throwing_getter_keeps_the_cache()
    {
        // Three mismatches: the number 1 is not read as a boolean and falls back to true, the
        // number 12 is readable as the text "12", and "many" is no number, so Seed keeps
        // 5,000,000,000.
        WriteRemoteValues("""{ "admost": { "tuningEnabled": 1, "tuningTitle": 12, "tuningSeed": "many" } }""");
        StartWith(AdmostRemoteConfigService.ServiceName);

        Assert.Equal((true, "12", 5_000_000_000L), (Tuning.Enabled, Tuning.Title, Tuning.Seed));
        Assert.Contains(AllLines, l => l == "Warning: \"tuningEnabled\" holds \"1\", which GetBool does not read; answering the fallback True.");

        Restart();
        AdmostRemoteConfig.GettersThrow = true;
        StartWith(AdmostRemoteConfigService.ServiceName);
        Assert.Equal("12", Tuning.Title);
        // One error per key shows that a throwing getter does not stop the update of the keys
        // after it.
        Assert.Equal(GameTuning.Keys.Length, AllLines.Count(l => l == "Error: [!] Couldn't update cache"));
    }

    [Fact]
    public void Values_served_from_an_address_are_fetched_once_on_the_first_ask()
    {
        var requests = 0;
        using var server = new LoopbackServer(context =>
        {
            // Counted atomically, since the handler may run on a thread other than the test's.
            Interlocked.Increment(ref requests);
            LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes("""{ "admost": { "tuningLives": 11, "tuningTitle": "Served" } }"""));
        });
        PackConfig(new RemoteValuesSettings { Address = server.BaseUrl });

        StartWith(AdmostRemoteConfigService.ServiceName);

        Assert.Equal((11, "Served"), (Tuning.Lives, Tuning.Title));
        Assert.Equal(1, requests);
    }

    [Fact]
    public void A_key_the_binding_did_not_declare_answers_nothing_with_an_error()
    {
        Prepare(withProvider: false);

        // The answer is null even though the requested type is bool, so callers cannot count on
        // getting false for an undeclared key.
        Assert.Null(Service.GetValue(typeof(bool), "unknownKey"));
        Assert.Contains("Error: unknownKey isn't in defaultValues dictionary. Returning\"default\"...", LinesOf(AdmostRemoteConfigService.LoggerName));
    }
}
