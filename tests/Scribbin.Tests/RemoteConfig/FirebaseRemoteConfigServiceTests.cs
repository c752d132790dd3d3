/*
 * Drives the Firebase provider through its start: the bridge, four SDK calls, then the sync into
 * the tuning fields. The constructor maps the tuning keys to Firebase and writes a values file; a
 * test then arranges its failure, held step or served address before calling StartFirebase, since
 * the chain meets those conditions as it runs. Timeouts are reached by running Host past them.
 * Results are read from the recorded SDK calls, the log lines and the fields, where 7 lives means
 * a fetched value and 3 the asset's own default.
 */
using System.Net;
using System.Text;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Timeouts;
using Scribbin.RemoteConfig;
using Scribbin.Testing;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>The Firebase provider's start chain over the SDK stand-in, its failures, and the values it answers.</summary>
public class FirebaseRemoteConfigServiceTests : RemoteConfigTest
{
    /// <summary>
    /// Each value differs from the default in GameTuning (3, "Tuned", 9.5 and Calm), so a field
    /// shows whether it was fetched or left alone. Mode 2 is TuningMode.Wild.
    /// </summary>
    const string Values = """{ "firebase": { "tuningLives": 7, "tuningTitle": "From Firebase", "tuningGravity": 1.25, "tuningMode": 2 } }""";

    public FirebaseRemoteConfigServiceTests()
    {
        // The base constructor has already mapped the keys to the fake provider; this packs a new
        // map that sends them to Firebase instead.
        AnswerBy(FirebaseRemoteConfigService.ServiceName);
        WriteRemoteValues(Values);
    }

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so a test that restarts reads the
    /// current Instance.
    /// </summary>
    static FirebaseRemoteConfigService Service => FirebaseRemoteConfigService.Instance;

    List<string> ServiceLines => LinesOf(FirebaseRemoteConfigService.LoggerName);

    [Fact]
    public void With_the_bridge_ready_the_chain_runs_without_a_timeout_and_the_fields_take_the_fetched_values()
    {
        StartFirebase();

        Assert.True(Service.Ready);
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(["SetConfigSettings", "SetDefaults", "Fetch", "Activate"], FirebaseRemoteConfig.Calls.Names);
        Assert.Equal(("5000", "42"), (FirebaseRemoteConfig.Calls.Last("SetConfigSettings")!["fetchTimeout"], FirebaseRemoteConfig.Calls.Last("SetConfigSettings")!["minimumFetchInterval"]));
        Assert.Equal("5000", FirebaseRemoteConfig.Calls.Last("Fetch")!["cacheExpiration"]);
        Assert.Equal((7, "From Firebase", 1.25f, TuningMode.Wild), (Tuning.Lives, Tuning.Title, Tuning.Gravity, Tuning.Mode));
        // Only the first five lines are compared, in order; whatever the provider logs after them
        // is left open.
        Assert.Equal(["Log: Initializing...", "Log: Set config settings", "Log: Set defaults", "Log: Fetch configurations", "Log: Activate configurations"],
            ServiceLines.Take(5));
        // The check waits 11 more seconds so that it also covers a timeout expiring after the
        // chain has finished.
        Host.RunFor(11);
        Assert.False(TimeoutManager.Instance!.HasTimedOut(TimeoutManager.InitializationContext));
    }

    /// <summary>
    /// The last column is true for Activate alone: that call is made and recorded before it fails,
    /// whereas a failure in an earlier step means activation is not called.
    /// </summary>
    public static TheoryData<FirebaseRemoteConfigStep, string, bool> FailingSteps => new()
    {
        // step, the name its line gives it, whether activation still runs
        { FirebaseRemoteConfigStep.SetConfigSettings, "SetConfigSettings", false },
        { FirebaseRemoteConfigStep.SetDefaults, "SetDefaults", false },
        { FirebaseRemoteConfigStep.Fetch, "Fetch", false },
        { FirebaseRemoteConfigStep.Activate, "ActivateFirebase", true },
    };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_failed_step_reports_a_failure_skips_activation_and_leaves_the_fields_on_their_defaults(
        FirebaseRemoteConfigStep step, string stepName, bool activated)
    {
        FirebaseRemoteConfig.Steps.Fail(step, new FirebaseRemoteConfigException(7, "boom"));
        var states = new List<InitializationResult>();
        // Subscribed before the start so that Initializing is seen. Calls with init set are
        // dropped, which leaves only the changes of state.
        Service.State.Subscribe((init, state) => { if (!init) states.Add(state); });

        StartFirebase();

        Assert.Contains($"Error: [!] Error occured while {stepName}. Error code: 7 boom", AllLines);
        // A failed step is reported in passing and the provider still ends as Initialized, yet
        // FailureReason keeps ThirdParty.
        Assert.Equal([InitializationResult.Initializing, InitializationResult.FailedToInitialize, InitializationResult.Initialized], states);
        Assert.Equal(FailureReason.ThirdParty, Service.FailureReason);
        Assert.Equal(activated, FirebaseRemoteConfig.Calls.Names.Contains("Activate"));
        // Holds for the two steps ahead of Fetch as well: their failure does not stop the fetch,
        // only the activation.
        Assert.Contains("Fetch", FirebaseRemoteConfig.Calls.Names);
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal((3, "Tuned", TuningMode.Calm), (Tuning.Lives, Tuning.Title, Tuning.Mode));
        // Asks the provider directly: it answers the default 3 itself, although the values file
        // says 7.
        Assert.Equal(3, Service.GetValue(typeof(int), GameTuning.LivesKey));
    }

    [Fact]
    public void A_step_whose_call_throws_is_logged_without_an_error_code()
    {
        FirebaseRemoteConfig.Steps.Throw(FirebaseRemoteConfigStep.Fetch);

        StartFirebase();

        // AllLines is a list, so Contains needs a whole line equal to this one, including the
        // space after the full stop where an error code would follow.
        Assert.Contains("Error: [!] Error occured while Fetch. ", AllLines);
        Assert.True(Service.Ready);
        Assert.Equal(3, Tuning.Lives);
    }

    [Fact]
    public void A_failed_bridge_fails_the_provider_before_the_chain_and_the_defaults_answer()
    {
        FirebaseSdk.DependencyStatus = FirebaseDependencyStatus.UnavailableOther;

        StartFirebase();

        // Unlike a failed step, a failed bridge leaves the provider in the failed state, and no
        // SDK call is made.
        Assert.Equal(InitializationResult.FailedToInitialize, Service.State.Value);
        Assert.Equal(FailureReason.ThirdParty, Service.FailureReason);
        Assert.Contains("Error: Firebase is failed to initialize", ServiceLines);
        Assert.Empty(FirebaseRemoteConfig.Calls.Names);
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(3, Tuning.Lives);
    }

    [Fact]
    public void A_bridge_slower_than_the_shared_timeout_fails_the_provider_and_the_chain_still_runs_when_it_reports()
    {
        StartWith(FirebaseRemoteConfigService.ServiceName, startBridge: false);

        // The bridge was never started, so the provider can only wait; half a second past the
        // limit makes sure the timeout has expired.
        Host.RunFor(TimeoutManager.DefaultTimeout + 0.5);

        Assert.Equal(InitializationResult.FailedToInitialize, Service.State.Value);
        Assert.Equal(FailureReason.Timeout, Service.FailureReason);
        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(3, Tuning.Lives);
        KVFirebaseBridge.Instance.Initialize();
        Host.Step(5);
        Assert.True(Service.Ready);
        Assert.Contains("Activate", FirebaseRemoteConfig.Calls.Names);
        // Activation has now made 7 available, but the module became ready with the defaults when
        // the provider timed out, and the late chain does not sync the fields again.
        Assert.Equal(3, Tuning.Lives);
    }

    [Fact]
    public void Without_its_asset_the_provider_fails_with_an_invalid_configuration()
    {
        UnpackConfig(nameof(FirebaseRemoteConfigServiceConfig));

        StartFirebase();

        Assert.Contains("Error: Config is null", ServiceLines);
        Assert.Equal(FailureReason.InvalidConfig, Service.FailureReason);
        Assert.True(Sylvent.Instance.Ready);
    }

    [Fact]
    public void A_whole_number_beyond_32_bits_keeps_the_previous_value_and_an_enumeration_from_the_cache_gives_way_to_the_asset()
    {
        // Lives gets a number above int.MaxValue (2147483647) and keeps 3; Seed is a long and
        // takes its number, one above its default. Ratio gets text and keeps 0.25. Lives and Ratio
        // account for the two cache errors counted below.
        WriteRemoteValues("""{ "firebase": { "tuningLives": 5000000000, "tuningSeed": 5000000001, "tuningMode": 1, "tuningRatio": "abc" } }""");

        StartFirebase();

        Assert.Equal((3, 5_000_000_001L, TuningMode.Brisk, 0.25), (Tuning.Lives, Tuning.Seed, Tuning.Mode, Tuning.Ratio));
        Assert.Equal(2, AllLines.Count(l => l == "Error: [!] Couldn't update cache"));
        // The enumeration is cached as a 64-bit number, which the next run does not accept for an
        // enumeration field, so that run falls back to Calm and rewrites the entry as 0.
        Assert.Equal(1L, Sylvent.Cache!.Get<object?>(GameTuning.ModeKey, null));
        Restart();
        Prepare(withProvider: false);
        StartConsent();
        // This provider never reports, so the fields show what binding alone gave them.
        Sylvent.RegisterService("Silent", new FakeRemoteSettingsService { ReportOnStart = null });
        Sylvent.Instance.Initialize();
        Assert.Equal(TuningMode.Calm, Tuning.Mode);
        Assert.Equal(0, Sylvent.Cache!.Get<object?>(GameTuning.ModeKey, null));
    }

    [Fact]
    public void Activated_values_stay_with_the_SDK_and_answer_a_later_run_whose_fetch_outlasts_the_timeout()
    {
        StartFirebase();
        // A new version clears the binding's cache, so only the SDK can still know the value of the last run.
        Restart(version: "2.0.0");
        PackConfig(new FirebaseRemoteConfigServiceConfig { StartTimeoutBeforeFirebaseSdkReady = true, StopTimeoutAfterFetchingComplete = true });
        // A third number tells the sources apart: 9 would come from the new fetch, 7 from the last
        // run's activation, 3 from the asset.
        WriteRemoteValues("""{ "firebase": { "tuningLives": 9 } }""");
        // The held fetch does not complete, so the start can end only by the timeout.
        FirebaseRemoteConfig.Steps.Hold(FirebaseRemoteConfigStep.Fetch);

        StartFirebase();
        Host.RunFor(TimeoutManager.DefaultTimeout + 0.5);

        Assert.Equal(FailureReason.Timeout, Service.FailureReason);
        Assert.True(Sylvent.Instance.Ready);
        // The default is the asset's 3, which shows that the binding's cache was cleared and that
        // the 7 below comes from the SDK.
        Assert.Equal(3, Sylvent.DefaultRemoteVariables[GameTuning.LivesKey]);
        Assert.Equal(7, Tuning.Lives);
        Assert.Equal(FirebaseValueSource.Remote, FirebaseRemoteConfig.GetValue(GameTuning.LivesKey).Source);
        Assert.Contains("\"tuningLives\": 7", File.ReadAllText(Path.Combine(TestWorld.DataFolder, FirebaseRemoteConfig.ActivatedFileName)));
    }

    public static TheoryData<string, int, string, string> ServedDocuments => new()
    {
        // case, status, body, what the failed-fetch line says (empty: the fetch succeeds)
        { "a good document", 200, Values, "" },
        { "a missing document", 404, "gone", "answered HTTP/1.1 404 Not Found" },
        { "a server error", 503, Values, "answered HTTP/1.1 503 Service Unavailable" },
        { "text that is not JSON", 200, "{ firebase: ", "is not JSON" },
        { "a list for a value", 200, """{ "firebase": { "tuningLives": [7] } }""", "\"tuningLives\" in the section \"firebase\" of " },
        { "null for a value", 200, """{ "firebase": { "tuningLives": null } }""", "holds null; a value is a truth value, a number or a text" },
    };

    [Theory]
    [MemberData(nameof(ServedDocuments))]
    public void A_document_served_from_an_address_is_fetched_with_a_GET_and_a_bad_answer_is_a_failed_fetch(
        string name, int status, string body, string failure)
    {
        // The name only labels the case in the test report.
        _ = name;
        var requests = 0;
        using var server = new LoopbackServer(context =>
        {
            // Counted atomically because the server may run this handler on a thread other than
            // the test's.
            Interlocked.Increment(ref requests);
            LoopbackServer.Reply(context, status, Encoding.UTF8.GetBytes(body), "application/json");
        });
        PackConfig(new RemoteValuesSettings { Address = server.BaseUrl + "remote-values.json" });
        // The local file holds a different number, so a provider that read it instead of the
        // address would leave 1 in the field, not 7 or 3.
        WriteRemoteValues("""{ "firebase": { "tuningLives": 1 } }""");

        // No frames are run here; the helper steps them as answers arrive.
        StartFirebase(frames: 0);
        StepWhileAnswersArrive(() => Sylvent.Instance.Ready);

        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(1, requests);
        if (failure.Length == 0)
        {
            Assert.Equal(7, Tuning.Lives);
            return;
        }
        Assert.Equal(3, Tuning.Lives);
        // The failure is logged twice: this line carries the cause from the document, the next one
        // the chain's report of the failed step.
        Assert.Contains(AllLines, l => l.StartsWith("Error: The firebase values were not fetched: ", StringComparison.Ordinal) && l.Contains(failure, StringComparison.Ordinal));
        Assert.Contains(AllLines, l => l.StartsWith("Error: [!] Error occured while Fetch. Error code: 1 Fetch failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_does_not_answer_within_the_fetch_timeout_is_a_failed_fetch()
    {
        // The handler returns without replying, which leaves the request waiting until its own
        // timeout.
        using var server = new LoopbackServer(_ => { });
        PackConfig(new RemoteValuesSettings { Address = server.BaseUrl });

        StartFirebase(frames: 0);
        // The two runs bracket the fetch timeout: not ready after 4.5 seconds, ready after 5.5.
        Host.RunFor(4.5);
        Assert.False(Sylvent.Instance.Ready);
        Host.RunFor(1);

        Assert.True(Sylvent.Instance.Ready);
        Assert.Contains(AllLines, l => l.Contains("answered " + HttpRequest.TimeoutError, StringComparison.Ordinal));
        Assert.Equal(3, Tuning.Lives);
    }

    /// <summary>
    /// One case for each way to be refused: http to another host, a scheme other than http or https
    /// even on this machine, and an address with no scheme.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/remote-values.json")]
    [InlineData("ftp://127.0.0.1/remote-values.json")]
    [InlineData("remote-values.json")]
    public void An_address_that_is_neither_https_nor_http_on_this_machine_is_refused_as_a_failed_fetch(string address)
    {
        PackConfig(new RemoteValuesSettings { Address = address });

        StartFirebase();

        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(3, Tuning.Lives);
        Assert.Contains($"Error: The firebase values were not fetched: the address \"{address}\" is refused: remote values come over https, or http from this machine.", AllLines);
    }

    [Fact]
    public void A_key_the_binding_did_not_declare_answers_nothing_with_a_warning()
    {
        Prepare(withProvider: false);

        // The module is not started and the key has no default, so the answer is null even though
        // an int was asked for, not 0.
        Assert.Null(Service.GetValue(typeof(int), "unknownKey"));
        Assert.Contains("Warning: unknownKey isn't in defaultValues dictionary. Returning\"default\"...", ServiceLines);
    }

    /// <summary>
    /// Steps a frame only when the server's answer (or what follows it) waits for the main thread, so the manual
    /// real time stays far from the request's timeout however long the loopback answer takes.
    /// </summary>
    void StepWhileAnswersArrive(Func<bool> done)
    {
        // Real time limits the loop to about 30 seconds. Running out does not fail here; the
        // caller's check of Ready does that.
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && bound.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Waits up to a second for work to be queued for the main thread. If none comes, no
            // frame is stepped and the loop checks its conditions again.
            if (SpinWait.SpinUntil(() => Host.World.MainThread.PendingCount > 0, TimeSpan.FromSeconds(1))) Host.Step();
        }
    }

    void StartFirebase(int frames = 5) => StartWith(FirebaseRemoteConfigService.ServiceName, frames: frames);
}
