/*
 * Runs the start-up chain in a headless world, with the mediation SDK answering on the test's
 * frames and an empty scene standing in for the game. Each test stores a consent answer or leaves
 * it out, calls Boot, then steps frames until the scene with build index 1 is active. The consent
 * answer and the state watchers have to be in place before Boot, because the chain begins there.
 * The world, the scheduler and the bar samples are instance fields, and xUnit makes a new instance
 * for each test, so no test sees another's samples.
 */
using Scribbin.Ads;
using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Localization;
using Scribbin.Startup;
using Scribbin.Testing;
using Scribbin.Tests.Analytics;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Startup;

/// <summary>The first scene over the real modules and shipped configuration, as the program runs it.</summary>
public sealed class StartupRunTests : IDisposable
{
    /// <summary>
    /// Started as a field, so the module singletons can already be used in a test body before Boot
    /// runs.
    /// </summary>
    readonly TestWorld _world = GameWorld.Build().Start();
    /// <summary>
    /// The fill bar's progress, one sample for each frame check that finds an active splash, in
    /// time order.
    /// </summary>
    readonly List<float> _barSeen = new();
    // The mediation SDK's stand-in answers on the test's frames, not on a worker's clock.
    readonly ManualMediationScheduler _mediation = new();

    HeadlessHost Host => _world.Host;

    public void Dispose()
    {
        // Settled while the world still exists; the next line closes it.
        AnalyticsTestEvents.Settle();
        _world.Dispose();
    }

    /// <summary>
    /// The SDK and both scenes are set up before Host.Boot, which starts the chain. The game scene
    /// registered here does nothing when loaded, so nothing in it completes the splash and a test
    /// that wants the splash gone must call Complete itself.
    /// </summary>
    void Boot()
    {
        Host.World.Platform.MediationSdk = new MediationSdk(Host.World, _mediation);
        StartupScene.Register(Host.World.Scenes);
        Host.World.Scenes.Register(1, "Game", _ => { });
        Host.Boot(typeof(Tallyx).Assembly);
    }

    /// <summary>What the chain is waiting for, when the game scene is never released.</summary>
    static string Waiting() => $"{GameInitializeManager.InitializationProgress} steps; " + string.Join(", ",
        new (string, IAsyncInitialize)[]
        {
            ("Nimbel", Nimbel.Instance), ("PlayerDataManager", Scribbin.Framework.Storage.PlayerDataManager.Instance), ("Corisa", Scribbin.PlayerServices.Corisa.Instance),
            ("Carrow", Scribbin.PlayerServices.Carrow.Instance), ("Vorsel", Scribbin.PlayerServices.Vorsel.Instance), ("Vibrator", Scribbin.PlayerServices.Vibrator.Instance),
            ("PrivacyPolicy", PrivacyPolicy.Instance), ("DataUsageConsentManager", DataUsageConsentManager.Instance), ("Tallyx", Tallyx.Instance),
            ("Sylvent", Scribbin.RemoteConfig.Sylvent.Instance), ("Pingalo", Scribbin.PlayerServices.Pingalo.Instance), ("Vantor", Scribbin.CrossPromotion.Vantor.Instance),
            ("Lumora", Lumora.Instance),
        }.Select(m => { var reported = false; m.Item2.WhenReady(_ => reported = true); return reported ? null : m.Item1; }).Where(n => n is not null));

    /// <summary>
    /// Index 1 is the empty "Game" scene that Boot registers.
    /// </summary>
    bool InGame() => Host.World.Scenes.ActiveScene.BuildIndex == 1;

    /// <summary>
    /// Gives false when 2000 frames pass without the game scene, so callers assert on the result
    /// and add their own account of what was still pending.
    /// </summary>
    bool StepUntilInGame() => Host.StepUntil(() =>
    {
        // The scheduler moves only when it is advanced here, one frame's delta for each check, so
        // the SDK's answers keep step with the host's frames. A plain Host.StepUntil leaves the
        // SDK waiting.
        _mediation.Advance(HeadlessHost.DefaultDelta);
        if (GameObject.FindActive<SplashScreen>() is { } splash) _barSeen.Add(splash.FillBar!.Progress);
        return InGame();
    }, maxFrames: 2000);

    [Fact]
    public void A_returning_player_goes_from_the_splash_to_the_game_scene_with_every_module_of_the_chain_started()
    {
        // With the answer stored before Boot, no consent pop-up holds the chain.
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        Boot();

        Assert.True(StepUntilInGame(), "The game scene was never released: " + Waiting() + "\n" + string.Join("\n", _world.Log.Entries.TakeLast(25).Select(e => e.Tag + " " + e.Kind + ": " + e.Message)));

        var manager = Assert.IsType<AppManager>(GameInitializeManager.Instance);
        Assert.True(GameInitializeManager.IsReady);
        // The game scene opens with one step still to go: 13 of 14. Waiting lists 13 modules too,
        // so a module added to the chain means changing both this pair of numbers and that list.
        Assert.Equal(13, GameInitializeManager.InitializationProgress);
        Assert.Equal(14, manager.TotalSteps);
        Assert.True(LocalizationManager.Instance!.IsReady || LocalizationManager.Instance.GkInstance is not null);
        Assert.True(Lumora.Instance.State.Value != InitializationResult.NotInitialized);
        // The splash stays over the game scene, waiting at nine tenths for the game to complete it.
        var splash = GameObject.FindActive<SplashScreen>()!;
        // Two more seconds show that the bar really rests at 0.9 and was not just passing through
        // it.
        Host.RunFor(2.0);
        Assert.Equal(0.9f, splash.Progress);
        // The samples must equal their own sorted copy, so the bar never moved back. Equal
        // neighbours are fine: 0.25, 0.25, 0.9 passes, while 0.5, 0.25 fails.
        Assert.Equal(_barSeen.Order(), _barSeen);

        splash.Complete(AnalyticEvents.SendAppReady);
        Host.RunFor(1.2);
        Assert.Null(GameObject.FindActive<SplashScreen>());
    }

    [Fact]
    public void On_the_shipped_configuration_no_start_waits_out_a_time_out_and_the_start_records_the_waits_it_makes_by_design()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        Boot();

        Assert.True(StepUntilInGame(), "The game scene was never released: " + Waiting());
        // The time bound catches a start that is slow for whatever reason; the log check below
        // catches a module that gave up waiting even if the total stayed short.
        Assert.True(Host.World.Clock.RealtimeSinceStartup < 2.0, $"The game scene came {Host.World.Clock.RealtimeSinceStartup:F2} s after the start.");
        Assert.Equal(InitializationResult.Initialized, Scribbin.Framework.Bridges.KVAdmostBridge.Instance.State.Value);
        Assert.Equal(InitializationResult.Initialized, AdmostAnalyticsService.Instance.State.Value);
        Assert.Equal(InitializationResult.Initialized, Scribbin.RemoteConfig.AdmostRemoteConfigService.Instance.State.Value);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Message.Contains("Reason: Timeout", StringComparison.Ordinal));

        // The splash has to finish before the waits are read, since its run to the end and fade is
        // the last of them and would otherwise have no end.
        GameObject.FindActive<SplashScreen>()!.Complete(null);
        Assert.True(Host.StepUntil(() => GameObject.FindActive<SplashScreen>() is null, maxFrames: 300), "The splash never went.");

        var waits = Host.World.Services.GetOrAdd<StartupTimeline>().Waits;
        // The whole list is compared, order included, so an extra, missing or moved wait fails. A
        // wait added to the start on purpose needs its name here.
        Assert.Equal(["the start's first delay", "the mediation SDK's start", "the loading routine's pass", "the splash's run to the end and fade"], waits.Select(w => w.Name));
        // A comparison with a missing End is false, so a wait that was never closed fails here as
        // well.
        Assert.All(waits, w => Assert.True(w.End >= w.Start, w.Name + " never ended."));
    }

    [Fact]
    public void A_first_run_asks_for_consent_over_the_splash_and_goes_on_once_it_is_answered()
    {
        // No consent is stored first, so the chain stops to ask.
        Boot();
        Assert.True(Host.StepUntil(() => _world.Screen.IsShown("OK"), maxFrames: 600), "No consent pop-up was shown.");
        // Three seconds without an answer show that the chain is held by the pop-up, not merely
        // slow to pass it.
        Host.RunFor(3.0);
        Assert.False(InGame());
        Assert.Equal(0.25f, GameObject.FindActive<SplashScreen>()!.Progress);

        _world.Screen.Tap("OK");

        Assert.True(StepUntilInGame(), "The game scene was never released: " + Waiting() + "\n" + string.Join("\n", _world.Log.Entries.TakeLast(25).Select(e => e.Tag + " " + e.Kind + ": " + e.Message)));
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.UserConsent);
        // The time the player took is the start's wait, not its work.
        var answer = Assert.Single(Host.World.Services.GetOrAdd<StartupTimeline>().Waits, w => w.Name == "the player's answer to the consent pop-up");
        Assert.NotNull(answer.End);
    }

    [Fact]
    public void Each_module_starts_only_after_what_it_needs_has_reported_and_the_game_scene_opens_after_remote_configuration()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        // What the modules themselves report, in the order it happens: their starts ("Sylvent Initializing"), their
        // ends ("Sylvent ended") and the change of scene.
        var seen = new List<string>();
        // Records every start but only the first end of a module. The init flag keeps the state
        // reported on subscribing from counting as an end.
        void Watch(string name, Scribbin.Framework.Events.Subject<InitializationResult> state) => state.Subscribe((init, value) =>
        {
            if (value == InitializationResult.Initializing) seen.Add(name + " Initializing");
            else if (!init && !seen.Contains(name + " ended")) seen.Add(name + " ended");
        });
        Watch("Glosset", Glosset.Instance!.State);
        Watch("DataUsageConsentManager", DataUsageConsentManager.Instance.State);
        Watch("Tallyx", Tallyx.Instance.State);
        Watch("Sylvent", Scribbin.RemoteConfig.Sylvent.Instance.State);
        Watch("Lumora", Lumora.Instance.State);
        Watch("Carrow", Scribbin.PlayerServices.Carrow.Instance.State);
        Watch("Nimbel", Nimbel.Instance.State);
        // Watched through WhenReady, so only its end is recorded and the table below can't use its
        // start.
        Scribbin.Framework.Storage.PlayerDataManager.Instance.WhenReady(_ => seen.Add("PlayerDataManager ended"));
        Host.World.Scenes.ActiveSceneChanged += (_, scene) => seen.Add("scene " + scene.Name);
        Boot();

        Assert.True(StepUntilInGame(), "The game scene was never released: " + Waiting());
        // A missing event must fail here: IndexOf would give -1, which is below every real
        // position, and a "before" that never happened would pass the comparison.
        int At(string what)
        {
            var index = seen.IndexOf(what);
            Assert.True(index >= 0, what + " never happened: " + string.Join(", ", seen));
            return index;
        }
        // Table: what comes first, what comes after it.
        (string Before, string After)[] order =
        [
            ("Glosset ended", "Nimbel Initializing"),
            ("PlayerDataManager ended", "Carrow Initializing"),
            ("DataUsageConsentManager ended", "Tallyx Initializing"),
            ("DataUsageConsentManager ended", "Sylvent Initializing"),
            ("DataUsageConsentManager ended", "Lumora Initializing"),
            ("Sylvent ended", "Lumora Initializing"),
            ("Tallyx ended", "Lumora Initializing"),
            ("Sylvent ended", "scene Game"),
            ("Lumora ended", "scene Game"),
        ];
        // Only the listed pairs are fixed. Tallyx and Sylvent, for instance, may end in either
        // order, as long as both end before Lumora starts.
        foreach (var (before, after) in order)
            Assert.True(At(before) < At(after), $"{after} came before {before}: " + string.Join(", ", seen));
    }
}
