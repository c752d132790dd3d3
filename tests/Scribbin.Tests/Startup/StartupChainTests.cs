/*
 * Runs the start-up chain of modules on a headless host and checks the order of starts, the steps
 * counted and the moment the game scene is let in. Boot registers both scenes and puts a
 * ScriptedConductor in the first, and StartChain runs past the start delay. From there a test
 * reports modules by hand through Ready or ReadyInOrder, unless they were set to report at once.
 * Config, immediate results and throwing modules must therefore be set before StartChain.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;
using Scribbin.Startup;
using Scribbin.Testing;
using Scribbin.Tests.Framework;
using static Scribbin.Framework.Initialization.InitializationResult;

namespace Scribbin.Tests.Startup;

/// <summary>The start-up chain on the headless host: which module starts after which, the steps counted and the game scene's release.</summary>
public sealed class StartupChainTests : IDisposable
{
    readonly TestWorld _world;
    /// <summary>
    /// Set while Boot builds scene 0; null before that.
    /// </summary>
    ScriptedConductor _conductor = null!;
    /// <summary>
    /// Counts how often scene 1 is built, so a test can tell one load from a repeated one.
    /// </summary>
    int _gameScenesMade;

    public StartupChainTests() => _world = GameWorld.Build().Start();

    HeadlessHost Host => _world.Host;

    public void Dispose() => _world.Dispose();

    /// <summary>Boots a first scene holding the conductor and a game scene at build index 1; the start begins 0.25 s later.</summary>
    ScriptedConductor Boot(GameConfig? config = null, bool immediate = false, InitializationResult result = Initialized)
    {
        // Both scenes are registered before Host.Boot, which builds the first. Without immediate,
        // each started module stays waiting until the test calls Ready for it; with it, each
        // reports the given result as soon as it is asked.
        Host.World.Scenes.Register(0, "Init", _ =>
        {
            _conductor = new GameObject("AppManager").AddComponent<ScriptedConductor>();
            if (config is not null) _conductor.StartConfig = config;
            if (immediate)
                foreach (var module in GameInitializeManager.ChainModules) _conductor.Immediate[module] = result;
        });
        Host.World.Scenes.Register(1, "Game", _ => _gameScenesMade++);
        Host.Boot();
        return _conductor;
    }

    /// <summary>
    /// Brackets the 0.25 s delay: nothing may have happened at 0.2 s, and the chain must be running
    /// at 0.3 s. Only the first event and the first module are checked, since modules that report
    /// at once have already set off more by then.
    /// </summary>
    void StartChain()
    {
        Host.RunFor(0.2);
        Assert.Empty(_conductor.Events);
        Host.RunFor(0.1);
        Assert.Equal("started", _conductor.Events[0]);
        Assert.Equal("Nimbel", _conductor.Started[0].Module);
    }

    /// <summary>Reports each module in turn once it has been started.</summary>
    void ReadyInOrder(params string[] modules)
    {
        // Ready fails for a module that is not awaited, so the names must follow the chain:
        // "Corisa" ahead of "PlayerDataManager" would fail, as it has not been started yet.
        foreach (var module in modules) _conductor.Ready(module);
    }

    [Theory]
    [InlineData(Initialized)]
    [InlineData(FailedToInitialize)]
    public void Modules_that_report_at_once_start_in_chain_order_and_each_counts_one_step(InitializationResult result)
    {
        Boot(immediate: true, result: result);
        StartChain();

        // Thirteen modules and one step for the scene load. The load enters the reported fraction
        // but not InitializationProgress, which therefore ends at 13. A failed module counts just
        // like an initialized one.
        Assert.Equal(14, _conductor.TotalSteps);
        // The number beside each name is the count of steps completed when that module started, so
        // it also shows that each earlier module had been counted by then.
        Assert.Equal(
        [
            ("Nimbel", 0), ("PlayerDataManager", 1), ("Corisa", 2), ("Carrow", 3), ("Vorsel", 4), ("Vibrator", 5),
            ("PrivacyPolicy", 6), ("DataUsageConsentManager", 7), ("Tallyx", 8), ("Sylvent", 9), ("Pingalo", 10),
            ("Vantor", 11), ("Lumora", 12),
        ], _conductor.Started);
        Assert.Equal(13, GameInitializeManager.InitializationProgress);
    }

    [Fact]
    public void Each_link_waits_for_the_module_before_it_and_the_game_scene_is_released_after_the_last_step()
    {
        Boot();
        StartChain();
        string[] StartedNames() => _conductor.Started.Select(s => s.Module).ToArray();

        // Table: the module reported ready, the modules started by then, the steps counted by then.
        (string Ready, string[] Started, int Progress)[] table =
        [
            ("Nimbel", ["PlayerDataManager"], 1),
            ("PlayerDataManager", ["Corisa", "Carrow", "Vorsel", "Vibrator", "PrivacyPolicy"], 2),
            ("Corisa", [], 3),
            ("Carrow", [], 4),
            ("Vorsel", [], 5),
            ("Vibrator", [], 6),
            ("PrivacyPolicy", ["DataUsageConsentManager"], 7),
            ("DataUsageConsentManager", ["Tallyx", "Sylvent"], 8),
            ("Sylvent", ["Pingalo", "Vantor"], 9),
            ("Pingalo", [], 10),
            ("Vantor", [], 11),
            ("Tallyx", ["Lumora"], 12),
        ];
        // StartChain has already seen Nimbel start, so comparison begins after it. Each row lists
        // just what its own report set off: Nimbel's report moves seen from 1 to 2, and
        // PlayerDataManager's starts five modules and moves it to 7.
        var seen = 1;
        foreach (var (ready, started, progress) in table)
        {
            _conductor.Ready(ready);
            Assert.Equal(started, StartedNames()[seen..]);
            seen = _conductor.Started.Count;
            Assert.Equal(progress, GameInitializeManager.InitializationProgress);
        }

        // The scene's load has reached its hold at 0.9 long ago; without the ad module's step it stays held.
        Host.RunFor(1.0);
        Assert.Equal(["started"], _conductor.Events);
        Assert.Equal("Init", Host.World.Scenes.ActiveScene.Name);
        Assert.Equal(0.9f, GameInitializeManager.SceneLoadingProgress);
        // Twelve module steps plus a scene load held at 0.9 give 12.9 of 14, about 0.92.
        Assert.Equal((0.9f + 12) / 14, _conductor.ProgressReports[^1]);

        _conductor.Ready("Lumora");
        Assert.Equal(13, GameInitializeManager.InitializationProgress);
        // The result of the wait is not checked here; the comparison of events that follows fails
        // if "finished" did not come in time.
        Host.StepUntil(() => _conductor.Events.Count > 1, maxFrames: 10);
        Assert.Equal(["started", "finished"], _conductor.Events);
        Assert.True(GameInitializeManager.IsReady);
        Assert.Equal(120, Application.TargetFrameRate);
        // The finish is announced before the scene changes, so one more frame is needed to see
        // "Game" active.
        Host.Step();
        Assert.Equal("Game", Host.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, _gameScenesMade);
        // The conductor survives the change of scene.
        Assert.False(_conductor.IsDestroyed);
        Assert.Same(_conductor, GameInitializeManager.Instance);
    }

    [Fact]
    public void With_non_essential_ads_the_game_scene_is_released_before_the_ad_module_reports()
    {
        Boot(new GameConfig { IsLumoraInitializationEssential = false });
        StartChain();
        // Tallyx is left out, which keeps Lumora from starting: eleven reports, eleven steps.
        ReadyInOrder("Nimbel", "PlayerDataManager", "Corisa", "Carrow", "Vorsel", "Vibrator", "PrivacyPolicy",
            "DataUsageConsentManager", "Sylvent", "Pingalo", "Vantor");
        Assert.Equal(11, GameInitializeManager.InitializationProgress);

        _conductor.Ready("Tallyx");

        // One report adds two steps: Tallyx's own, and Lumora's, which is counted as it starts
        // because it is not essential. Lumora is still being waited for at this point.
        Assert.Equal(13, GameInitializeManager.InitializationProgress);
        Assert.True(_conductor.IsWaitingFor("Lumora"));
        Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == "Game", maxFrames: 30));
        Assert.Equal(["started", "finished"], _conductor.Events);

        // Its late report counts nothing more.
        _conductor.Ready("Lumora");
        Assert.Equal(13, GameInitializeManager.InitializationProgress);
    }

    [Fact]
    public void Offline_with_notifications_needing_the_network_their_step_is_counted_without_starting_them()
    {
        Boot(new GameConfig { IsInternetRequiredForPingalo = true });
        // Must be set before Sylvent reports, since that is when Pingalo comes due.
        Host.Reachability = NetworkReachability.NotReachable;
        StartChain();
        ReadyInOrder("Nimbel", "PlayerDataManager", "Corisa", "Carrow", "Vorsel", "Vibrator", "PrivacyPolicy",
            "DataUsageConsentManager", "Sylvent");

        Assert.DoesNotContain(_conductor.Started, s => s.Module == "Pingalo");
        Assert.Contains(_conductor.Started, s => s.Module == "Vantor");
        // Nine modules reported and Pingalo's skipped step makes ten. Vantor has started but not
        // reported, so it adds nothing.
        Assert.Equal(10, GameInitializeManager.InitializationProgress);
    }

    [Fact]
    public void A_custom_process_is_one_more_step_that_holds_the_game_scene_until_it_is_completed_once()
    {
        var config = new GameConfig { CustomProcesses = ["X"] };
        Boot(config);
        // Filling this after Boot still works because the chain starts only once the delay has run
        // out.
        foreach (var module in GameInitializeManager.ChainModules) _conductor.Immediate[module] = Initialized;
        StartChain();

        // The usual 14 steps and one for process "X".
        Assert.Equal(15, _conductor.TotalSteps);
        Assert.Equal(["started", "waiting for custom processes"], _conductor.Events);
        // The framework's logger adds the application identifier after the status on a line of its own.
        Assert.Contains(_world.LinesOf("AppManager"), line => line.StartsWith("Warning: Custom Process Status:\nX-Waiting\n", StringComparison.Ordinal));
        // Ample time for the scene load, so it is the open process that keeps "Init" active
        // although all 13 modules are counted.
        Host.RunFor(2.0);
        Assert.Equal("Init", Host.World.Scenes.ActiveScene.Name);
        Assert.Equal(13, GameInitializeManager.InitializationProgress);

        // A name that is not configured counts nothing, and the second completion of "X" counts
        // nothing either: 13 stays 13, then becomes 14 once.
        _conductor.OnCustomProcessInitializationCompleted("Unknown");
        Assert.Equal(13, GameInitializeManager.InitializationProgress);
        _conductor.OnCustomProcessInitializationCompleted("X", Initialized, 1.5);
        _conductor.OnCustomProcessInitializationCompleted("X");
        Assert.Equal(14, GameInitializeManager.InitializationProgress);
        Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == "Game", maxFrames: 30));
        Assert.Equal(["started", "waiting for custom processes", "finished"], _conductor.Events);
    }

    [Theory]
    [InlineData("Nimbel")]
    [InlineData("PlayerDataManager")]
    [InlineData("Vorsel")]
    [InlineData("DataUsageConsentManager")]
    [InlineData("Tallyx")]
    [InlineData("Lumora")]
    public void A_module_that_throws_as_it_starts_is_logged_and_its_step_still_counts(string module)
    {
        Boot(immediate: true);
        // Every module also reports at once here, so the throw may neither drop the module's step
        // nor count it twice: the total stays 13 and the chain order is unchanged.
        _conductor.Throwing.Add(module);
        StartChain();

        Assert.Equal(GameInitializeManager.ChainModules, _conductor.Started.Select(s => s.Module));
        Assert.Equal(13, GameInitializeManager.InitializationProgress);
        Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == "Game", maxFrames: 30));
        // The failure leaves two traces: an error line from the conductor naming the module, and
        // exactly one logged exception carrying the thrown message.
        Assert.Contains(_world.LinesOf("AppManager"), l => l.StartsWith("Error: " + module + " failed as it started; the start goes on without it.\n", StringComparison.Ordinal));
        Assert.Single(_world.Log.Entries, e => e.Kind == LogKind.Exception && e.Message.Contains(module + " broke as it started.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_progress_reported_climbs_with_the_scene_load_and_the_steps_and_never_falls()
    {
        Boot(immediate: true);
        StartChain();
        Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == "Game", maxFrames: 60));

        var reports = _conductor.ProgressReports;
        // The first report comes with one step done and nothing yet from the scene load.
        Assert.Equal(1f / 14, reports[0]);
        // Equality with the sorted list means no report is lower than the one before it; repeats
        // are allowed.
        Assert.Equal(reports.Order(), reports);
        // The last report is 13.9 of 14, about 0.993, because the load enters with its hold value
        // of 0.9.
        Assert.Equal((0.9f + 13) / 14, reports[^1]);
    }

    [Theory]
    [InlineData("listed", null)]
    [InlineData("not listed", "Ad Id isn't in the testers list.")]
    [InlineData("without an id", "Ad ID is invalid.")]
    public void The_tester_check_marks_only_a_listed_advertising_id(string device, string? debugLine)
    {
        // Read before the client is made to fail. The case without an id still lists the real one,
        // so it is the failing request that must prevent the mark.
        var id = AdvertisingIdClient.GetAdvertisingIdInfo().GetId();
        AdvertisingIdClient.Fails = device == "without an id";
        Boot(new GameConfig { OpenDebugMenuOnTestDevices = true, TestDeviceIds = [device == "not listed" ? "someone-else" : id!] }, immediate: true);
        StartChain();
        Host.Step(3);

        Assert.Equal(device == "listed", GameInitializeManager.IsAdTestUser);
        // "Ad I" is the part both debug lines share, as the comparison is case-sensitive and they
        // differ in "Id" and "ID".
        var lines = _world.LinesOf("AppManager").Where(l => l.Contains("Ad I", StringComparison.Ordinal)).ToList();
        if (debugLine is null) Assert.Empty(lines);
        else Assert.Contains(debugLine, Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_debug_menu_switch_the_advertising_id_is_not_asked_for()
    {
        Boot(new GameConfig { TestDeviceIds = ["someone"] }, immediate: true);
        // The counter may already stand above zero, so it is compared with its value before the
        // start. A filled device list shows that the list alone does not lead to a request.
        var asked = AdvertisingIdClient.InfoRequests;
        StartChain();
        Host.Step(3);

        Assert.Equal(asked, AdvertisingIdClient.InfoRequests);
        Assert.False(GameInitializeManager.IsAdTestUser);
    }

    [Fact]
    public void Once_player_data_is_ready_a_first_run_is_told_at_once_as_a_first_session()
    {
        Boot();
        PlayerDataManager.Instance.Initialize();
        Assert.True(Host.StepUntil(() => PlayerDataManager.IsReady, maxFrames: 30));
        (bool FirstOrUpdated, bool Updated)? told = null;

        // No frame is stepped between this call and the check, so the callback must run within the
        // call. The nullable tuple keeps "not called" apart from (false, false); a first run reads
        // as first-or-updated but not as updated.
        _conductor.WhenFirstSessionDecided((firstOrUpdated, updated, _) => told = (firstOrUpdated, updated));

        Assert.Equal((true, false), told);
    }
}
