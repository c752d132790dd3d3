/*
 * Runs the attribution service against an AdjustSdk that records its calls and lets a test raise
 * the SDK's answers. Tests set configuration, consent answers or early sends first, because the
 * start is what reads or replays them, then call StartAnalytics and read the recorded calls, the
 * tracked events and the log lines. Event names are turned into tokens through the table in
 * Tallyx.Config, so expected values are looked up there instead of being written out.
 */
using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Analytics;

/// <summary>The attribution service: its start, consent records, events, revenue, deep links, pause and network, and the tracker.</summary>
public class AdjustAnalyticsServiceTests : AnalyticsTest
{
    /// <summary>
    /// Asks for the instance at every use instead of keeping it, so a test that restarts the host
    /// does not hold on to the service of the previous run.
    /// </summary>
    static AdjustAnalyticsService Service => AdjustAnalyticsService.Instance;

    static List<SdkCallRecord> CallsOf(string call) => AdjustSdk.Calls.Where(c => c.Call == call).ToList();

    [Fact]
    public void The_start_passes_the_configuration_on_and_the_record_shows_the_app_token_redacted()
    {
        StartAnalytics();
        // The record is written apart from the call, so reading the file without waiting could
        // miss the start.
        AdjustSdk.Recorder.WaitUntilWritten();

        Assert.True(Service.Ready);
        Assert.Equal("scribbinplaceholder0", AdjustSdk.StartedConfig!.AppToken);
        Assert.Equal((AdjustEnvironment.Production, true, AdjustLogLevel.Suppress), (AdjustSdk.StartedConfig.Environment, AdjustSdk.StartedConfig.AllowSuppressLogLevel, AdjustSdk.StartedConfig.LogLevel));
        var file = File.ReadAllText(JsonLinesRecorder.FileOf(AdjustSdk.Sdk)!);
        Assert.DoesNotContain("scribbinplaceholder0", file);
        // Only the first four characters and the length, 20, reach the file, with the ellipsis in
        // its JSON escape. The configuration passed to the SDK above still holds the whole token.
        Assert.Contains("\"appToken\":\"scri\\u2026 (20 characters, redacted)\"", file);
    }

    [Fact]
    public void Without_an_app_token_the_start_fails_for_good_and_sends_are_dropped_with_one_line_instead_of_waiting()
    {
        // Sent before the start, so it would normally wait. When the start fails it must be
        // dropped too, not kept for a start that will not come.
        Service.SendCustom("level0_start", null);
        // Has to be emptied before StartAnalytics, which validates it.
        AdjustAnalyticsService.ServiceConfig!.AndroidAppToken = "";
        StartAnalytics();

        Service.SendCustom("level1_start", null);
        Service.SendAdRevenue(1, "n", "u", "p", "applovin", "USD");

        Assert.Equal((InitializationResult.FailedToInitialize, FailureReason.InvalidConfig), (Service.State.Value, Service.FailureReason));
        Assert.Contains("Error: App Token is invalid.", AdjustLines);
        // Three sends were made in all, but only one line announces that nothing will be sent.
        Assert.Single(AdjustLines, l => l.Contains("will not send", StringComparison.Ordinal));
        Assert.Null(AdjustSdk.StartedConfig);
        Assert.Empty(TrackedEvents);
    }

    [Fact]
    public void Three_sends_before_the_start_are_tracked_in_call_order_under_their_tokens_right_after_it()
    {
        // Registers the services without starting them, so the next three sends find a service
        // that is not ready and have to wait.
        RegisterAdjustAndFirebase();
        Service.SendCustom("level0_start", null);
        Service.SendCustom("level0_complete", new Dictionary<string, object> { ["score"] = 1.5, ["who"] = "me" });
        Service.SendCustom("not_in_table", null);
        Assert.Empty(TrackedEvents);

        StartAnalytics();

        var table = Tallyx.Config!.Events;
        // An event prints as its token, a colon and its parameters. A name missing from the table
        // is not dropped: it goes out under the name itself, with a warning.
        Assert.Equal([
            table["level0_start"]!.AdjustToken + ":",
            table["level0_complete"]!.AdjustToken + ": score=1.5 who=me",
            "not_in_table:",
        ], TrackedEvents);
        // Each waiting send logs twice, once when it is held back and once when it runs, hence
        // three of each.
        Assert.Equal(3, AdjustLines.Count(l => l == "Warning: SendCustom will be invoked after successful initialization"));
        Assert.Equal(3, AdjustLines.Count(l => l == "Log: SendCustom invoked after successful initialization"));
        Assert.Contains("Log: Send custom event: level0_complete (" + table["level0_complete"]!.AdjustToken + ")", AdjustLines);
        Assert.Contains("Log: Parameters:\nscore: 1.5\nwho: me\n", AdjustLines);
        Assert.Contains("Warning: Event not_in_table not found in Tallyx.Config.events. Returning not_in_table.", TallyxLines);
    }

    /// <summary>
    /// Matching ignores case and finds the word anywhere in the source. "AdMob via admost" holds
    /// two known words and yields admost, although admob stands first in the text, so the service's
    /// own order of checks decides. "unity" with a revenue of 0 gives the revenue error, which
    /// shows that the amount is checked before the source.
    /// </summary>
    [Theory]
    [InlineData("AppLovin MAX", 0.01, "applovin_max_sdk", null)]
    [InlineData("AdMob via admost", 0.01, "admost_sdk", null)]
    [InlineData("admob", 0.5, "admob_sdk", null)]
    [InlineData("IronSource", 0.5, "ironsource_sdk", null)]
    [InlineData("unity", 0.5, null, "Error: source is invalid!")]
    [InlineData(null, 0.5, null, "Error: source is invalid!")]
    [InlineData("unity", 0, null, "Error: Revenue value is invalid.")]
    [InlineData("applovin", -1, null, "Error: Revenue value is invalid.")]
    public void Ad_revenue_goes_out_under_the_first_network_word_of_its_source_or_is_refused(string? sdkSource, double revenue, string? source, string? error)
    {
        StartAnalytics();

        Service.SendAdRevenue(revenue, "network", "unit", "placement", sdkSource, "USD");

        var tracked = CallsOf("TrackAdRevenue");
        // A row without an expected source is a refusal: nothing may be tracked and the row's
        // error must be logged.
        if (source is null)
        {
            Assert.Empty(tracked);
            Assert.Contains(error!, AdjustLines);
            return;
        }
        var call = Assert.Single(tracked);
        // Compares field by field, so that two text arguments swapped on the way, such as unit and
        // network, would show.
        Assert.Equal([source, revenue, "USD", "unit", "placement", "network"],
            new[] { "source", "revenue", "currency", "adUnit", "placement", "network" }.Select(n => call[n]));
    }

    [Fact]
    public void An_ecpm_event_carries_its_amount_as_revenue_under_its_token()
    {
        StartAnalytics();
        var name = TallyxUtility.GetECPMEventName(100);

        // The amount goes out as given, 0.2, not multiplied into an eCPM. The empty name after it
        // is refused with an error, so just one event is tracked.
        Service.SendECPMEvent(name, 0.2, "USD");
        Service.SendECPMEvent("", 0.2, "USD");

        Assert.Equal([Tallyx.Config!.Events[name]!.AdjustToken + ": revenue=0.2 USD"], TrackedEvents);
        Assert.Contains("Error: eventName is invalid!", AdjustLines);
    }

    [Fact]
    public void Consent_is_passed_on_as_measurement_consent_the_google_record_and_one_record_per_answered_partner()
    {
        var platform = FakeConsentPlatform.Register();
        // Area and answers are set before the start, because the start passes on whatever the
        // platform holds at that moment. The records below tie the first partner id to facebook
        // and the second to tiktok_san.
        platform.CurrentArea = Area.EuropeEconomicArea;
        platform.Answers[AdjustAnalyticsService.MeasurementConsentTemplateId] = true;
        platform.Answers["qsp6NBD_e"] = false;
        platform.Answers["6-qobRfu"] = true;

        StartAnalytics();

        Assert.Equal([true], CallsOf("TrackMeasurementConsent").Select(c => c["consent"]));
        var records = CallsOf("TrackThirdPartySharing");
        // One record for Google and one for each of the two answered partners; partners without an
        // answer get none. Google's two consents are unanswered as well, so its record carries
        // only the area option.
        Assert.Equal(3, records.Count);
        Assert.Equal(["google_dma eea=1"], Options(records[0], "granularOptions"));
        Assert.Equal(["facebook install=False", "facebook events=False", "facebook sessions=False"], Options(records[1], "partnerSharingSettings"));
        Assert.Equal(["tiktok_san install=True", "tiktok_san events=True", "tiktok_san sessions=True"], Options(records[2], "partnerSharingSettings"));
        Assert.Contains("Log: Third Party Sharing Settings has set for Google. Ad Personalization Consent = Unknown; Ad User Data Consent = Unknown; Is EEA User = True", AdjustLines);
        Assert.Contains("Log: Third Party Sharing Settings has set for facebook (qsp6NBD_e). Consent = No", AdjustLines);

        // After this the update has no measurement answer to pass on, so that call stays at one.
        // Google and the two partners are sent again, 3 + 3, even without a network.
        platform.Answers.Remove(AdjustAnalyticsService.MeasurementConsentTemplateId);
        Reachability = NetworkReachability.NotReachable;
        platform.Update();

        Assert.Single(CallsOf("TrackMeasurementConsent"));
        Assert.Equal(6, CallsOf("TrackThirdPartySharing").Count);
    }

    [Fact]
    public void Without_a_consent_platform_every_answer_is_yes_and_google_gets_all_three_options()
    {
        StartAnalytics();

        Assert.Equal(["google_dma eea=0", "google_dma ad_personalization=1", "google_dma ad_user_data=1"], Options(CallsOf("TrackThirdPartySharing")[0], "granularOptions"));
        // With every answer taken as yes, no partner is left out, which makes eleven records in
        // all, the first of them Google's.
        Assert.Equal(11, CallsOf("TrackThirdPartySharing").Count);
    }

    /// <summary>
    /// Flattens the options nested in a record to "partner key=value". The field must be present
    /// and hold records, otherwise the cast or the enumeration throws.
    /// </summary>
    static List<string> Options(SdkCallRecord record, string field) =>
        ((IEnumerable<SdkCallRecord>)record[field]!).Select(o => $"{o["partner"]} {o["key"]}={o["value"]}").ToList();

    [Fact]
    public void The_sdk_pauses_and_resumes_with_the_application_and_goes_offline_with_the_network()
    {
        // The values are discarded because only the access matters: both managers should be in
        // place before the service starts.
        _ = InternetConnectionManager.Instance;
        _ = PauseStateManager.Instance;
        StartAnalytics();
        // The start alone must neither pause nor resume the SDK, or the sequence checked at the
        // end would begin with a stray call.
        Assert.Empty(CallsOf("Pause").Concat(CallsOf("Resume")));

        Host.Pause(true);
        Host.Step();
        Host.Pause(false);
        Host.Step();
        Reachability = NetworkReachability.NotReachable;
        // Host time has to pass before a change of network is noticed; 2.5 seconds is enough in
        // both directions.
        Host.RunFor(2.5);
        Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.RunFor(2.5);

        Assert.Equal(["Pause", "Resume", "SwitchToOfflineMode", "SwitchBackToOnlineMode"],
            AdjustSdk.Calls.Select(c => c.Call).Where(c => c is "Pause" or "Resume" or "SwitchToOfflineMode" or "SwitchBackToOnlineMode"));
    }

    [Fact]
    public void A_changed_attribution_is_stored_from_the_main_thread_mirrored_as_user_properties_and_restored_on_the_next_start()
    {
        StartAnalytics();

        AdjustSdk.RaiseAttributionChanged(new AdjustAttribution("Organic", "abc123"));
        // Waits for the SDK's answer to be delivered. Nothing may be stored at that point, as the
        // key check shows, because storing is left to the main thread, which runs in the next
        // step.
        AdjustSdk.WaitUntilAnswered();
        Assert.False(Preferences.HasKey(AdjustAnalyticsService.TrackerNameKey));
        Host.Step();

        Assert.IsType<AttributionInfo>(Service.Attribution);
        Assert.Equal(("Organic", "abc123"), (Preferences.GetString(AdjustAnalyticsService.TrackerNameKey), Preferences.GetString(AdjustAnalyticsService.TrackerTokenKey)));
        Assert.Equal(["trackerToken=abc123", "trackerName=Organic"], UserProperties());

        // The recorded properties start afresh with the new host, so the two expected below come
        // only from the stored tracker. Order counts in both checks: a change sends the token
        // first, a restore sends the name first.
        RestartHost();
        StartAnalytics();
        Host.Step();
        Assert.Equal(["trackerName=Organic", "trackerToken=abc123"], UserProperties());
    }

    static List<string> UserProperties() =>
        FirebaseAnalyticsSdk.Recorder.Records.OfType<SdkCallRecord>().Where(r => r.Call == "SetUserProperty").Select(r => $"{r["name"]}={r["value"]}").ToList();

    /// <summary>
    /// The second value is the number of onDeeplink events expected; the log line is expected once
    /// in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_deferred_deep_link_is_reported_only_when_switched_on_and_always_logged(bool reported, int events)
    {
        AdjustAnalyticsService.ServiceConfig!.Deeplink = reported;
        StartAnalytics();

        AdjustSdk.RaiseDeferredDeeplink("scribbin://level/3");
        AdjustSdk.RaiseDeferredDeeplink("");

        Assert.Equal(events, TrackedEvents.Count(e => e == Tallyx.Config!.Events["onDeeplink"]!.AdjustToken + ": deeplink=scribbin://level/3"));
        Assert.Single(AdjustLines, l => l == "Log: Deeplink URL: scribbin://level/3");
    }

    [Fact]
    public void Deep_links_that_open_the_application_are_handed_to_the_sdk()
    {
        // Opened before the service runs, so the link must be kept until the start and handed over
        // ahead of the second one.
        Host.World.Platform.ActivateDeepLink("scribbin://first");
        StartAnalytics();

        Host.World.Platform.ActivateDeepLink("scribbin://second");

        Assert.Equal(["scribbin://first", "scribbin://second"], CallsOf("ProcessDeeplink").Select(c => c["url"]));
    }

    [Fact]
    public void The_sdks_reports_are_logged_line_by_line_leaving_out_absent_fields()
    {
        StartAnalytics();

        // Fields not given in a report produce no line, so the second report, which sets no
        // WillRetry, prints only its token and response.
        AdjustSdk.RaiseSessionFailure(new AdjustReport(Message: "m", Adid: "id", WillRetry: true));
        AdjustSdk.RaiseEventSuccess(new AdjustReport(EventToken: "tok", JsonResponse: "{}"));

        // Skipping to the first failure line leaves out what the start logged; from there on, no
        // extra line is allowed.
        Assert.Equal([
            "Log: Session tracking failed!", "Log: Message: m", "Log: Adid: id", "Log: WillRetry: True",
            "Log: Event tracked successfully!", "Log: EventToken: tok", "Log: JsonResponse: {}",
        ], AdjustLines.SkipWhile(l => l != "Log: Session tracking failed!").ToList());
    }
}
