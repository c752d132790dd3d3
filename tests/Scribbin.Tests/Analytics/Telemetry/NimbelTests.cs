/*
 * Measures simulated start-ups with Nimbel and compares the events that reach Firebase with exact
 * durations. Nimbel follows packages, named custom processes and the whole start-up, which ends
 * when the active scene changes or, with custom tracking, on request. Finished measurements are
 * held until the Firebase bridge runs and then sent in the order they finished. The tests advance
 * the host clock by hand, so the order of starting modules, waiting and answering consent decides
 * every number expected.
 */
using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.PlayerServices;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Analytics;

/// <summary>The start-up telemetry: what it measures of a start-up, and when and how its events are sent.</summary>
public class NimbelTests : AnalyticsTest
{
    const int GameScene = 1;

    public NimbelTests()
    {
        // The scene must be registered before ActivateGameScene can load it. PreInitialize then
        // readies Nimbel for each test, ahead of any module start.
        Host.World.Scenes.Register(GameScene, "Game", _ => { });
        Nimbel.PreInitialize();
    }

    List<string> NimbelLines => LinesOf(Nimbel.LoggerName);

    /// <summary>
    /// Keeps only the telemetry, since the same Firebase log may also hold other events.
    /// </summary>
    static List<string> TelemetryEvents => LoggedEvents.Where(e => e.StartsWith("DIVUV_", StringComparison.Ordinal)).ToList();

    void ActivateGameScene()
    {
        // Loading is asynchronous, so the scene becomes active only in the frames stepped below.
        Host.World.Scenes.LoadSceneAsync(GameScene);
        // Frames that take no time, so the measured start-up ends where the test's own waits end.
        Host.Step(3, 0f);
    }

    [Fact]
    public void A_simulated_start_up_reports_each_package_the_custom_process_and_the_whole_start_up_with_their_durations()
    {
        // Nimbel starts ahead of the other modules so that it can time them from their beginning.
        Nimbel.Instance.Initialize();
        RegisterAdjustAndFirebase();
        Tallyx.Instance.Initialize();
        // The waits add up to 1.5 + 0.5 + 1 = 3 seconds. Steps of 0.25 are exact in binary, so the
        // durations can be compared as exact text.
        Host.RunFor(1.5, 0.25f);
        Nimbel.StartTrackingCustomProcess("PlayerData");
        Host.RunFor(0.5, 0.25f);
        // The null reason and the -1 are left out of the event; given values would add a failure
        // reason and a user response duration.
        Nimbel.StopTrackingCustomProcess("PlayerData", "Initialized", null, -1);
        // Consent is answered at 2 seconds. Adjust replies at once and takes 0, while Firebase
        // waits for its bridge until 3 seconds and takes 1. Tallyx has been pending since the
        // beginning and takes 3.
        AnswerConsent();
        Host.RunFor(1, 0.25f);
        Assert.Empty(FirebaseAnalyticsSdk.Events);

        StartFirebaseBridge();
        ActivateGameScene();

        // The process comes first because it ended before consent was answered. A process duration
        // is sent as text, a package duration as a number. Consent itself reports failure, yet
        // Tallyx still starts, because it needs only the reply.
        Assert.Equal([
            "DIVUV_ProcessInitialization: ProcessName=PlayerData(Text), ProcessInitResult=Initialized(Text), ProcessInitDuration=0.5(Text)",
            "DIVUV_PackageInitialization: PackageName=PrivacyPolicy(Text), PackageInitResult=Initialized(Text), PackageInitDuration=0(Double)",
            "DIVUV_PackageInitialization: PackageName=DataUsageConsentManager(Text), PackageInitResult=FailedToInitialize(Text), PackageInitDuration=0(Double), PackageInitFailureReason=Unknown(Text), UserResponseDuration=0(Double)",
            "DIVUV_PackageInitialization: PackageName=AdjustAnalyticsService(Text), PackageInitResult=Initialized(Text), PackageInitDuration=0(Double)",
            "DIVUV_PackageInitialization: PackageName=FirebaseAnalyticsService(Text), PackageInitResult=Initialized(Text), PackageInitDuration=1(Double)",
            "DIVUV_PackageInitialization: PackageName=Tallyx(Text), PackageInitResult=Initialized(Text), PackageInitDuration=3(Double)",
            "DIVUV_Startup: StartupDuration=3(Double)",
        ], TelemetryEvents);
        Assert.Contains("Log: Package Tallyx is initializing...", NimbelLines);
        Assert.Contains("Log: Stopping tracking startup. It took 3 seconds.\nPrivacyPolicy: 0\nDataUsageConsentManager: 0\nAdjustAnalyticsService: 0\nFirebaseAnalyticsService: 1\nTallyx: 3\n", NimbelLines);
    }

    [Fact]
    public void A_package_finished_before_the_module_starts_is_reported_at_once_and_one_that_finishes_again_is_reported_again()
    {
        Content.CopyShipped("Config/VibratorConfig.json");
        // Vibrator finishes before Nimbel starts, so its result has to be picked up afterwards,
        // with a duration of 0.
        Vibrator.Instance.Initialize();
        AnswerConsent();
        StartFirebaseBridge();
        RegisterAdjustAndFirebase();
        Tallyx.Instance.Initialize();

        Nimbel.Instance.Initialize();
        PackConfig(new TestModuleConfig());
        var package = TestModule.Instance;
        package.Outcome = null;
        package.Initialize();
        // The package is still pending here, so tracking begins now and its result comes from the
        // reports below.
        Nimbel.StartTrackingPackage(package);
        Host.RunFor(1, 0.25f);
        package.Report(InitializationResult.FailedToInitialize);
        // The clock is not restarted by the first report: the second one, a further second later,
        // gives 2 and not 1.
        Host.RunFor(1, 0.25f);
        package.Report(InitializationResult.Initialized);

        Assert.Contains("DIVUV_PackageInitialization: PackageName=Vibrator(Text), PackageInitResult=Initialized(Text), PackageInitDuration=0(Double)", TelemetryEvents);
        Assert.Equal([
            "DIVUV_PackageInitialization: PackageName=TestModule(Text), PackageInitResult=FailedToInitialize(Text), PackageInitDuration=1(Double), PackageInitFailureReason=ThirdParty(Text)",
            "DIVUV_PackageInitialization: PackageName=TestModule(Text), PackageInitResult=Initialized(Text), PackageInitDuration=2(Double)",
        ], TelemetryEvents.Where(e => e.Contains("TestModule")));
        // The start-up summary keeps the first duration, although a second event was sent.
        Assert.Equal("1", Nimbel.StartupProperties["TestModule"]);
    }

    [Fact]
    public void A_custom_process_is_started_once_stopped_only_when_started_and_reports_only_the_values_given()
    {
        AnswerConsent();
        StartFirebaseBridge();
        RegisterAdjustAndFirebase();
        Tallyx.Instance.Initialize();

        Nimbel.StartTrackingCustomProcess("LoadingScene");
        Host.RunFor(1, 0.25f);
        // The repeated start is refused and leaves the clock alone; a restart would have made the
        // duration 0 instead of 1.
        Nimbel.StartTrackingCustomProcess("LoadingScene");
        // Stopping an unknown name logs an error and sends nothing, which is why a single event is
        // expected below.
        Nimbel.StopTrackingCustomProcess("Missing", "Initialized", null, -1);
        Nimbel.StopTrackingCustomProcess("LoadingScene", "FailedToInitialize", "Timeout", 2.5);

        Assert.Contains("Error: Already tracking custom process LoadingScene", NimbelLines);
        Assert.Contains("Error: No tracking found for custom process Missing", NimbelLines);
        Assert.Equal(["DIVUV_ProcessInitialization: ProcessName=LoadingScene(Text), ProcessInitResult=FailedToInitialize(Text), ProcessInitDuration=1(Text), ProcessInitFailureReason=Timeout(Text), UserResponseDuration=2.5(Double)"],
            TelemetryEvents);
    }

    [Fact]
    public void With_custom_start_up_tracking_the_start_up_is_reported_only_when_the_host_ends_it()
    {
        // Set before Nimbel starts, so that the scene change below no longer ends the measurement.
        Nimbel.Config!.CustomStartupTracking = true;
        StartAnalytics();
        Nimbel.Instance.Initialize();

        ActivateGameScene();
        Assert.DoesNotContain(TelemetryEvents, e => e.StartsWith("DIVUV_Startup", StringComparison.Ordinal));

        Nimbel.StopTrackingStartup();
        // Exactly one start-up event: the scene change added none and the explicit stop adds one.
        Assert.Single(TelemetryEvents, e => e.StartsWith("DIVUV_Startup", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_firebase_bridge_nothing_is_sent_but_the_measurements_are_logged()
    {
        AnswerConsent();
        RegisterAdjustAndFirebase();
        Nimbel.Instance.Initialize();

        ActivateGameScene();

        Assert.Empty(FirebaseAnalyticsSdk.Events);
        // Only the beginning of each line is compared, because the measured time follows it.
        Assert.Contains(NimbelLines, l => l.StartsWith("Log: Active scene changed to Game. It took ", StringComparison.Ordinal));
        Assert.Contains(NimbelLines, l => l.StartsWith("Log: Stopping tracking startup.", StringComparison.Ordinal));
    }
}
