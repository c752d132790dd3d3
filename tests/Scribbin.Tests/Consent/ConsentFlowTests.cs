/*
 * Runs the consent start from both kinds of user, new and returning, through the platform's form,
 * the default pop-up and the geolocation lookup. Start registers the fake platform service and
 * StartWithoutService leaves it out; both start the privacy policy, then consent, and collect the
 * outcome in a shared list. A new user holds the start open until the form or pop-up closes, while
 * a returning user does not. The lookup runs only when no platform supplies an area, and its
 * replies come from a loopback server through the main thread's queue.
 */
using System.Net;
using System.Text;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Testing;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Consent;

public class ConsentFlowTests : ConsentTest
{
    /// <summary>
    /// Each test sets this before calling Start, which is what registers it; tests that use
    /// StartWithoutService run as if no platform existed.
    /// </summary>
    readonly TestConsentService _service = new();
    /// <summary>
    /// Holds one entry per readiness callback, so comparing it with a one-element list checks both
    /// the outcome and that it was reported once.
    /// </summary>
    readonly List<InitializationResult> _results = new();
    int _requests;

    public ConsentFlowTests()
    {
        // The template has to be registered under its name before a configuration naming it can
        // open the pop-up. Tests that need other settings pack a new configuration over this one.
        ConsentPopupTemplates.Register(TestPrompt.TemplateName, TestPrompt.Template);
        PackConfig(new DataUsageConsentConfig { DefaultPopupTemplate = TestPrompt.TemplateName });
    }

    [Fact]
    public void A_new_user_the_platform_asks_sees_its_first_layer_and_the_answer_is_stored_when_it_closes()
    {
        // With collection wanted and consent required at this location, the platform shows its own
        // form instead of the default pop-up.
        _service.ShouldCollectConsent = true;
        _service.IsConsentRequiredInThisLocation = true;
        _service.CurrentArea = Area.EuropeEconomicArea;

        Start();
        Assert.Equal(1, _service.BasicFormsShown);
        // The form stays open for three seconds to show that the start waits for it; the same wait
        // is then measured as the response duration.
        Host.RunFor(3);
        Assert.Empty(_results);
        _service.CloseBasicForm();

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.UserConsent);
        // The range allows for the wait being made of whole frames, which can miss three seconds
        // slightly.
        Assert.InRange(DataUsageConsentManager.Instance.UserResponseDuration, 2.99, 3.05);
        Assert.Contains("Log: ATT is not required. Finishing initialization...", ConsentLines);
        // The platform has already supplied an area, so no lookup is made.
        Assert.DoesNotContain(ConsentLines, l => l.Contains("Fetching GDPR status", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_user_the_platform_does_not_ask_sees_the_pop_up_on_the_next_frame_and_the_start_waits_for_it()
    {
        _service.CurrentArea = Area.Safe;

        Start();
        // The pop-up is opened a frame after the start, so it cannot be found before the step
        // below.
        Assert.Null(TestPrompt.Open);
        Host.Step();
        var prompt = TestPrompt.Open;
        Assert.NotNull(prompt);
        Assert.Equal(1, prompt.Initializations);
        Host.RunFor(2);
        Assert.Empty(_results);

        // Dismissing closes the pop-up without choosing, so the start finishes while the stored
        // consent stays Unknown.
        prompt.Dismiss();

        Assert.Equal([InitializationResult.Initialized], _results);
        // The result is reported during Dismiss, but the object is gone only after another frame.
        Host.Step();
        Assert.True(prompt.GameObject.IsDestroyed);
        Assert.Equal(UserResponse.Unknown, DataUsageConsentManager.UserConsent);
        Assert.InRange(DataUsageConsentManager.Instance.UserResponseDuration, 1.99, 2.05);
        Assert.Contains(ConsentLines, l => l.StartsWith("Log: Dismissed at prompt instantiated at OpenDefaultPopup. Duration: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_returning_user_is_ready_at_once()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        _service.CurrentArea = Area.Safe;

        Start();

        Assert.Equal([InitializationResult.Initialized], _results);
        // The position is checked too: this is the last line but one, with a single line logged
        // after it.
        Assert.Equal("Log: UserConsent is already given: Yes. Finishing initialization...", ConsentLines[^2]);
    }

    [Fact]
    public void A_returning_user_without_a_platform_finishes_at_once_and_the_blank_shipped_address_fails_the_start()
    {
        // Replaces the constructor's configuration with plain defaults, which carry no geolocation
        // address.
        PackConfig(new DataUsageConsentConfig());
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);

        StartWithoutService();

        // Stored consent spares the user a prompt but does not rescue the start: the failed lookup
        // still decides the result, and the area falls back to Safe.
        Assert.Equal([InitializationResult.FailedToInitialize], _results);
        Assert.Contains("Log: UserConsent is already given: Yes. Finishing initialization...", ConsentLines);
        Assert.Contains("Error: GDPR fetching failed. Reason: Request error - the geolocation address is not set", ConsentLines);
        Assert.Equal(Area.Safe, DataUsageConsentManager.CurrentArea);
    }

    [Fact]
    public void An_offline_returning_user_fails_the_lookup_at_once_and_the_start_reports_failure_at_once()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.No);
        Reachability = NetworkReachability.NotReachable;
        // The failing platform sends the start down the default flow, which needs a lookup. Being
        // offline ends that at once, so no frame has to pass.
        _service.Outcome = InitializationResult.FailedToInitialize;

        Start();

        Assert.Equal([InitializationResult.FailedToInitialize], _results);
        Assert.Equal(Area.Safe, DataUsageConsentManager.CurrentArea);
        Assert.Contains("Warning: Service failed to initialize. Continuing with default consent flow...", ConsentLines);
        Assert.Contains("Error: TCString is null or empty", ConsentLines);
        Assert.Contains("Error: GDPR fetching failed. Reason: No internet", ConsentLines);
        // A failed start leaves the earlier answer as it was.
        Assert.Equal(UserResponse.No, DataUsageConsentManager.UserConsent);
    }

    [Fact]
    public void An_offline_first_run_opens_the_pop_up_and_reports_failure_after_it_is_dismissed()
    {
        Reachability = NetworkReachability.NotReachable;

        StartWithoutService();
        // The prompt needs one frame to open. The lookup has failed by then, but the failure is
        // reported only after the dismissal.
        Host.Step();
        TestPrompt.Open!.Dismiss();

        Assert.Equal([InitializationResult.FailedToInitialize], _results);
        Assert.Contains("Warning: No service registered. Continuing with default consent flow...", ConsentLines);
    }

    /// <summary>
    /// One provider replies with a flag and the other with an identifier. "Gdpr" still gives the
    /// European area, so letter case is ignored, and "LGPD", which matches neither known
    /// identifier, gives Safe.
    /// </summary>
    [Theory]
    [InlineData(GeoLocationDetectionURL.Google, "{\"is_request_in_eea_or_unknown\":true}", Area.EuropeEconomicArea, "EEA")]
    [InlineData(GeoLocationDetectionURL.Google, "{\"is_request_in_eea_or_unknown\":false}", Area.Safe, "Safe")]
    [InlineData(GeoLocationDetectionURL.EngineVendor, "{\"identifier\":\"ccpa\"}", Area.California, "California")]
    [InlineData(GeoLocationDetectionURL.EngineVendor, "{\"identifier\":\"Gdpr\"}", Area.EuropeEconomicArea, "EEA")]
    [InlineData(GeoLocationDetectionURL.EngineVendor, "{\"identifier\":\"LGPD\"}", Area.Safe, "Safe")]
    public void The_geolocation_reply_sets_the_area_when_the_platform_has_none(GeoLocationDetectionURL method, string reply, Area area, string name)
    {
        // Filled in by the server's handler, so the test can check which endpoint the chosen
        // method asked for.
        string? path = null;
        using var server = Serve(context =>
        {
            path = context.Request.Url!.AbsolutePath;
            LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes(reply), "application/json");
        });
        Configure(server, method);
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);

        StartWithoutService();
        // A returning user's start finishes while the request is still under way; the area is set
        // later, when the reply is delivered.
        Assert.Equal([InitializationResult.Initialized], _results);
        StepUntilAnswered();

        Assert.Equal(method == GeoLocationDetectionURL.Google ? "/getconfig/pubvendors" : "/api/v1/user-lookup", path);
        Assert.Equal(area, DataUsageConsentManager.CurrentArea);
        Assert.Contains("Log: Request Finished (" + reply + ")", ConsentLines);
        Assert.Contains("Log: Current Area is " + name, ConsentLines);
        Assert.False(DataUsageConsentManager.GeoLocationFetchingFailed);
    }

    [Fact]
    public void The_lookup_times_out_after_seven_seconds_and_a_later_reply_is_ignored()
    {
        // Holds the server's reply back until the test lets it go. The handler's own limit of 30
        // seconds keeps it from blocking forever if the test fails first.
        using var release = new ManualResetEventSlim();
        using var server = Serve(context =>
        {
            release.Wait(TimeSpan.FromSeconds(30));
            LoopbackServer.Reply(context, 200, "{\"is_request_in_eea_or_unknown\":true}"u8.ToArray());
        });
        Configure(server, GeoLocationDetectionURL.Google);

        StartWithoutService();
        // Opens the pop-up for this new user, which stays up until the end of the test.
        Host.Step();
        // The two waits, 6.9 and then 0.2 seconds, fall on either side of the seven-second limit:
        // no failure after the first, a failure after the second.
        Host.RunFor(6.9);
        Assert.False(DataUsageConsentManager.GeoLocationFetchingFailed);
        Host.RunFor(0.2);
        Assert.True(DataUsageConsentManager.GeoLocationFetchingFailed);
        Assert.Contains("Error: GDPR fetching failed. Reason: request time out", ConsentLines);
        Host.RunFor(1);
        release.Set();
        // The late reply must be delivered before the checks below, or they would pass merely
        // because it had not arrived yet.
        StepUntilAnswered();

        Assert.Equal(Area.Safe, DataUsageConsentManager.CurrentArea);
        Assert.DoesNotContain(ConsentLines, l => l.StartsWith("Log: Request Finished", StringComparison.Ordinal));
        TestPrompt.Open!.Dismiss();
        // The timeout decides the result, but it is reported only now that the prompt is closed.
        Assert.Equal([InitializationResult.FailedToInitialize], _results);
    }

    /// <summary>
    /// Three ways to fail: an error status, a body that is not JSON, and valid JSON without the
    /// required property.
    /// </summary>
    [Theory]
    [InlineData(503, "{}", "Request error - HTTP/1.1 503 Service Unavailable with Google")]
    [InlineData(200, "not json", "is an invalid JSON literal")]
    [InlineData(200, "{\"country\":\"TR\"}", "missing required properties including: 'is_request_in_eea_or_unknown'")]
    public void A_failed_or_unreadable_reply_fails_the_lookup_with_its_reason(int status, string reply, string reason)
    {
        using var server = Serve(context => LoopbackServer.Reply(context, status, Encoding.UTF8.GetBytes(reply)));
        Configure(server, GeoLocationDetectionURL.Google);
        // Stored consent keeps the pop-up out of the way, leaving only the lookup to observe.
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);

        StartWithoutService();
        StepUntilAnswered();

        // Single also fails the test if the same failure is reported twice.
        var line = ConsentLines.Single(l => l.StartsWith("Error: GDPR fetching failed. Reason: ", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        Assert.True(DataUsageConsentManager.GeoLocationFetchingFailed);
        Assert.Equal(Area.Safe, DataUsageConsentManager.CurrentArea);
    }

    /// <summary>
    /// The first two parse as addresses but have another scheme, and a loopback host does not
    /// excuse the ftp one. The third does not parse at all and gets its own message.
    /// </summary>
    [Theory]
    [InlineData("http://geo.example.com", "Request error - \"http://geo.example.com\" is not an https address")]
    [InlineData("ftp://127.0.0.1", "Request error - \"ftp://127.0.0.1\" is not an https address")]
    [InlineData("not an address", "Request error - \"not an address\" is not an address")]
    public void A_geolocation_address_that_is_not_https_is_refused_before_any_request(string address, string reason)
    {
        PackConfig(new DataUsageConsentConfig { DefaultPopupTemplate = TestPrompt.TemplateName, GoogleGeoLocationBaseUrl = address });
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);

        StartWithoutService();

        // No frame is stepped and no server answers, so the refusal has to happen within the start
        // itself.
        Assert.Contains("Error: GDPR fetching failed. Reason: " + reason, ConsentLines);
        Assert.Equal([InitializationResult.FailedToInitialize], _results);
    }

    [Fact]
    public void A_privacy_policy_that_fails_to_start_lets_the_consent_start_go_on()
    {
        // Disabling the policy makes its start fail, while consent waits only for a reply from it,
        // whatever the result.
        PackConfig(new PrivacyPolicyConfig { Enabled = false });
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        _service.CurrentArea = Area.Safe;

        Start();

        Assert.Equal(FailureReason.Disabled, PrivacyPolicy.Instance.FailureReason);
        Assert.Equal([InitializationResult.Initialized], _results);
    }

    [Fact]
    public void The_consent_start_waits_for_the_privacy_policy_and_says_so()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        _service.CurrentArea = Area.Safe;
        DataUsageConsentManager.RegisterService(_service);

        // Consent is started before the policy here, the reverse of the helper's order, so it has
        // to wait.
        DataUsageConsentManager.Instance.Initialize();
        DataUsageConsentManager.Instance.WhenReady(_results.Add);
        Assert.Empty(_results);
        // The policy's reply resumes the waiting start, and the result arrives within this call.
        PrivacyPolicy.Instance.Initialize();

        Assert.Contains("Warning: PrivacyPolicy is required for DataUsageConsentManager. Will continue after PrivacyPolicy initialization", ConsentLines);
        Assert.Equal([InitializationResult.Initialized], _results);
    }

    [Fact]
    public void A_configuration_without_a_usable_pop_up_finishes_the_start_without_storing_an_answer()
    {
        // No template is registered under this name, so there is nothing to open when the prompt
        // is due.
        PackConfig(new DataUsageConsentConfig { DefaultPopupTemplate = "NoSuchPopup" });
        _service.CurrentArea = Area.Safe;

        Start();
        // The pop-up is looked for on the next frame, so the error and the result come only after
        // this step.
        Host.Step();

        // A missing prompt must not block the start forever: it finishes as Initialized and leaves
        // consent Unknown.
        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.Equal(UserResponse.Unknown, DataUsageConsentManager.UserConsent);
        Assert.Contains("Error: The default pop-up template \"NoSuchPopup\" is missing or has no consent prompt. Finishing without an answer.", ConsentLines);
    }

    void Start()
    {
        // Registration comes before the start, which otherwise takes the path for no registered
        // service.
        DataUsageConsentManager.RegisterService(_service);
        StartWithoutService();
    }

    void StartWithoutService()
    {
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        // Subscribing after Initialize loses nothing: a start that has already finished still
        // calls back, which the tests expecting a result at once rely on.
        DataUsageConsentManager.Instance.WhenReady(_results.Add);
    }

    LoopbackServer Serve(Action<HttpListenerContext> handler) => new(context =>
    {
        Interlocked.Increment(ref _requests);
        handler(context);
    });

    /// <summary>
    /// Only the chosen method gets the server's address, so a request made through the other one
    /// cannot reach the server and pass unnoticed.
    /// </summary>
    void Configure(LoopbackServer server, GeoLocationDetectionURL method) =>
        PackConfig(new DataUsageConsentConfig
        {
            DefaultPopupTemplate = TestPrompt.TemplateName,
            GeoLocationDetectionMethod = method,
            GoogleGeoLocationBaseUrl = method == GeoLocationDetectionURL.Google ? server.BaseUrl : string.Empty,
            EngineVendorGeoLocationBaseUrl = method == GeoLocationDetectionURL.EngineVendor ? server.BaseUrl : string.Empty,
        });

    /// <summary>
    /// Waits in real time, because the reply comes from outside the host's simulated clock, until
    /// something is queued for the main thread. The following step runs the queue; without it the
    /// reply would have no effect. The wait gives up after 30 seconds and fails the test.
    /// </summary>
    void StepUntilAnswered()
    {
        Assert.True(SpinWait.SpinUntil(() => Host.World.MainThread.PendingCount > 0, TimeSpan.FromSeconds(30)), "No answer was queued.");
        Host.Step();
    }
}
