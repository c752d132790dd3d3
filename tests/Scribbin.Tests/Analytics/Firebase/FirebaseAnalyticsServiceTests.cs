using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Tests.Analytics;

/// <summary>The analytics service: its start over the Firebase bridge, consent, parameter conversion and when sends reach the SDK.</summary>
public class FirebaseAnalyticsServiceTests : AnalyticsTest
{
    /// <summary>
    /// Looks the instance up at each use, so nothing is cached across a RestartHost.
    /// </summary>
    static FirebaseAnalyticsService Service => FirebaseAnalyticsService.Instance;

    /// <summary>
    /// Columns are the value given, the kind and value sent (null when the parameter is left out),
    /// its text in the send's log line, and an extra line if one is expected. The unsigned rows
    /// show the casts: ulong.MaxValue becomes -1 as a long though the log prints the original
    /// number, and 4294967295u goes through int, so it is -1 in both. The int and float rows have
    /// the line break inside the bracket, the others after it, and the test compares this exactly.
    /// </summary>
    public static TheoryData<object?, AnalyticsParameterKind?, object?, string, string?> Conversions => new()
    {
        { 12, AnalyticsParameterKind.Long, 12L, "[p, 12\n]", null },
        { 1.5f, AnalyticsParameterKind.Double, 1.5, "[p, 1.5\n]", null },
        { 9_000_000_000L, AnalyticsParameterKind.Long, 9_000_000_000L, "[p, 9000000000]\n", null },
        { "word", AnalyticsParameterKind.Text, "word", "[p, word]\n", null },
        { 2.25, AnalyticsParameterKind.Double, 2.25, "[p, 2.25]\n", null },
        { ulong.MaxValue, AnalyticsParameterKind.Long, -1L, "[p, 18446744073709551615]\n", "Warning: Parameter p is ulong. Casted to long" },
        { 4294967295u, AnalyticsParameterKind.Long, -1L, "[p, -1]\n", "Warning: Parameter p is uint. Casted to int" },
        { true, null, null, "", "Error: Parameter p isn't int, float, long, double or string. Thus it won't be sent" },
        { (short)3, null, null, "", "Error: Parameter p isn't int, float, long, double or string. Thus it won't be sent" },
        { 1.5m, null, null, "", "Error: Parameter p isn't int, float, long, double or string. Thus it won't be sent" },
        { null, null, null, "", "Error: Parameter p isn't int, float, long, double or string. Thus it won't be sent" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Each_parameter_type_becomes_one_of_the_three_kinds_or_is_left_out_with_its_reason(
        object? value, AnalyticsParameterKind? kind, object? sent, string logText, string? line)
    {
        StartAnalytics();

        // The "first" parameter is a valid neighbour: it fixes p at index 1 and shows that a
        // refused p does not take the event or the other parameters with it.
        Service.SendCustom("level_hint", new Dictionary<string, object> { ["first"] = "kept", ["p"] = value! });

        var logged = Assert.Single(FirebaseAnalyticsSdk.Events);
        Assert.Equal("level_hint", logged.Name);
        Assert.Equal("first", logged.Parameters[0].Name);
        if (kind is null) Assert.Single(logged.Parameters);
        else Assert.Equal((kind.Value, sent), (logged.Parameters[1].Kind, logged.Parameters[1].Value));
        Assert.Contains("Log: SendCustom (level_hint\nParameters:\n[first, kept]\n" + logText + ")", FirebaseLines);
        if (line is not null) Assert.Contains(line, FirebaseLines);
    }

    [Fact]
    public void The_start_sets_the_stable_attribution_id_as_user_id_and_applies_collection_and_consent_mode()
    {
        StartAnalytics();
        // The id comes from a worker thread and is taken over on a host step, so UserId may be
        // read only after this call.
        SettleAttributionId();
        var firstId = FirebaseAnalyticsSdk.UserId;

        Assert.True(Service.Ready);
        Assert.Matches("^[0-9a-f]{32}$", firstId);
        // The id is also on disk, which is what lets the restarted host below come back with the
        // same one.
        Assert.Equal(firstId, File.ReadAllText(Path.Combine(Host.PersistentDataPath, AttributionSdk.FileName)));
        Assert.Contains("Log: Firebase user id set to: " + firstId, FirebaseLines);
        Assert.True(FirebaseAnalyticsSdk.CollectionEnabled);
        var consent = Assert.Single(FirebaseAnalyticsSdk.Recorder.Records.OfType<SdkCallRecord>(), r => r.Call == "SetConsent");
        Assert.Equal(
            [ConsentStatus.Granted, ConsentStatus.Granted, ConsentStatus.Granted, ConsentStatus.Granted],
            new[] { "analyticsStorage", "adStorage", "adUserData", "adPersonalization" }.Select(n => consent[n]));

        RestartHost();
        StartAnalytics();
        SettleAttributionId();
        Assert.Equal(firstId, FirebaseAnalyticsSdk.UserId);
    }

    [Fact]
    public void Unknown_answers_switch_collection_off_and_deny_all_four_signals_and_an_update_applies_them_again()
    {
        // Registered before the consent module starts. This platform requires consent and begins
        // with an empty answer map, so the answers read as Unknown.
        var platform = FakeConsentPlatform.Register();
        StartAnalytics();

        Assert.False(FirebaseAnalyticsSdk.CollectionEnabled);
        // The log keeps the word Unknown, while the SDK receives a plain false or Denied.
        Assert.Contains("Log: Firebase analytics collection enabled: Unknown", FirebaseLines);
        Assert.Contains("Log: Firebase consent for ad personalization: Unknown", FirebaseLines);
        var denied = FirebaseAnalyticsSdk.Recorder.Records.OfType<SdkCallRecord>().Single(r => r.Call == "SetConsent");
        Assert.All(denied.Fields, f => Assert.Equal(ConsentStatus.Denied, f.Value));

        platform.Answers[FirebaseAnalyticsService.CollectionConsentTemplateId] = true;
        // Changing the map alone does nothing; Update raises the event that makes the module read
        // it again.
        platform.Update();

        Assert.True(FirebaseAnalyticsSdk.CollectionEnabled);
        // The second SetConsent shows that the consent signals are sent again on an update, along
        // with the collection switch.
        Assert.Equal(2, FirebaseAnalyticsSdk.Recorder.Records.OfType<SdkCallRecord>().Count(r => r.Call == "SetConsent"));
    }

    [Fact]
    public void Sends_made_before_the_consent_answers_are_applied_wait_and_reach_the_sdk_in_call_order_afterwards()
    {
        // Registers the services without starting the module, so the three sends below have to
        // wait.
        RegisterAdjustAndFirebase();
        Service.SendCustom("level_hint", new Dictionary<string, object> { ["level"] = 1 });
        Service.SendLevelStart("1", null);
        Service.SendLevelEnd("1", true, null);

        StartFirebaseBridge();
        // A running bridge alone is not enough to release the sends; consent and the module's
        // start are still missing.
        Assert.Empty(FirebaseAnalyticsSdk.Events);
        Assert.Contains("Warning: SendLevelStart will be invoked after successful initialization", FirebaseLines);

        AnswerConsent();
        Tallyx.Instance.Initialize();

        Assert.Equal([
            "level_hint: level=1(Long)",
            "level_start: level_name=1(Text)",
            "level_end: level_name=1(Text), success=True(Text)",
        ], LoggedEvents);
        var order = FirebaseAnalyticsSdk.Recorder.Records.Select(r => r.Call).ToList();
        // Events must not reach the SDK ahead of the consent signals. The joined call list is the
        // message shown if this fails.
        Assert.True(order.IndexOf("SetConsent") < order.IndexOf("LogEvent"), string.Join(", ", order));
        Assert.Contains("Log: SendLevelEnd invoked after successful initialization", FirebaseLines);
    }

    [Fact]
    public void A_start_that_never_ends_keeps_a_bounded_number_of_waiting_sends_and_releases_them_in_order()
    {
        RegisterAdjustAndFirebase();
        // Levels run from 0 to Capacity + 4, so the last five sends find the queue full.
        for (var i = 0; i < SendGate.Capacity + 5; i++) Service.SendCustom("level_hint", new Dictionary<string, object> { ["level"] = i });

        // Five refused sends share one error line, which keeps a stuck start from flooding the
        // log.
        Assert.Single(FirebaseLines, l => l.StartsWith($"Error: {SendGate.Capacity} sends already wait for the start; SendCustom", StringComparison.Ordinal));

        StartFirebaseBridge();
        AnswerConsent();
        Tallyx.Instance.Initialize();

        Assert.Equal(SendGate.Capacity, LoggedEvents.Count);
        Assert.Equal("level_hint: level=0(Long)", LoggedEvents[0]);
        // The last level kept is Capacity - 1: a full queue refuses new sends and keeps the older
        // ones.
        Assert.Equal($"level_hint: level={SendGate.Capacity - 1}(Long)", LoggedEvents[^1]);
    }

    [Fact]
    public void A_failed_bridge_fails_the_start_for_good_and_sends_are_dropped_with_one_line_instead_of_waiting()
    {
        // Set before StartAnalytics, since that call starts the bridge which reports this status.
        FirebaseSdk.DependencyStatus = FirebaseDependencyStatus.UnavailableMissing;
        Service.SendCustom("level_hint", null);
        StartAnalytics();

        Service.SendCustom("level_skip", null);
        Service.SendLevelStart("2", null);

        Assert.Equal(FailureReason.ThirdParty, Service.FailureReason);
        Assert.Empty(FirebaseAnalyticsSdk.Events);
        // Three sends are lost but one line reports it. The assertion after it shows that just the
        // first send, made before the failure, was told to wait.
        Assert.Single(FirebaseLines, l => l.Contains("will not send", StringComparison.Ordinal));
        Assert.Single(FirebaseLines, l => l.Contains("will be invoked after successful initialization", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_bridge_the_start_times_out_on_the_shared_context_and_succeeds_when_the_bridge_comes_later()
    {
        AnswerConsent();
        RegisterAdjustAndFirebase();
        // The context lasts 0.5 seconds and the host runs for 1, so it has expired before the
        // service starts waiting on it.
        TimeoutManager.Instance!.CreateContext(TimeoutManager.InitializationContext, 0.5f);
        Host.RunFor(1);

        Tallyx.Instance.Initialize();
        Service.SendLevelEnd(string.Format(AnalyticEvents.LevelFailedFormat, 4), false, null);

        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.Timeout), (Service.State.Value, Service.FailureReason));
        // The module becomes ready despite the service's time-out.
        Assert.True(Tallyx.Instance.Ready);
        Assert.Contains("Log: Firebase ready: False", FirebaseLines);

        StartFirebaseBridge();

        Assert.True(Service.Ready);
        // Unlike a failed bridge, a time-out keeps the waiting send: the late bridge makes the
        // service ready and releases it.
        Assert.Equal(["level_end: level_name=level4_failed(Text), success=False(Text)"], LoggedEvents);
    }

    [Fact]
    public void A_send_that_throws_is_tried_once_more_and_then_dropped_with_an_error()
    {
        StartAnalytics();
        // Switched on after the start, so the failure hits the send and not the start-up calls.
        FirebaseAnalyticsSdk.Fails = true;

        Service.SendCustom("level_hint", null);

        // The first exception costs a warning and a second try through the waiting path. As the
        // service is ready, that try runs at once, throws again and ends in the error below.
        Assert.Contains(FirebaseLines, l => l.StartsWith("Warning: SendCustom (level_hint) produced an exception, sending WhenInitialized", StringComparison.Ordinal));
        Assert.Contains(FirebaseLines, l => l.StartsWith("Error: SendCustom failed again and is dropped", StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(() => FirebaseAnalyticsSdk.LogEvent("x", []));
    }

    [Fact]
    public void The_standard_events_carry_their_parameters_in_order_before_the_extra_ones()
    {
        StartAnalytics();

        Service.SendAdImpression(0.25, "network", "unit", "INTER", "applovin", "USD", new Dictionary<string, object> { ["ad_network_placement"] = "p" });
        Service.SendLevelStart("7", new Dictionary<string, object> { ["extra"] = 3 });

        // Fixed parameters come first in a set order and the caller's dictionary follows, with the
        // int 3 converted to Long as in a custom event.
        Assert.Equal([
            "ad_impression: ad_platform=applovin(Text), ad_source=network(Text), ad_unit_name=unit(Text), ad_format=INTER(Text), value=0.25(Double), currency=USD(Text), ad_network_placement=p(Text)",
            "level_start: level_name=7(Text), extra=3(Long)",
        ], LoggedEvents);
        // In the log text the level name runs straight into the first extra parameter, with no
        // separator between them.
        Assert.Contains("Log: SendLevelStart (level_start\nParameters:\nlevel_name: 7[extra, 3\n])", FirebaseLines);
    }

    [Fact]
    public void An_empty_event_name_is_refused_and_nothing_reaches_the_sdk()
    {
        StartAnalytics();

        Service.SendCustom("", null);

        Assert.Empty(FirebaseAnalyticsSdk.Events);
        Assert.Contains("Error: EventName is invalid: Empty", FirebaseLines);
    }
}
