using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Engine.Debugging;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Rewards;
using Scribbin.PlayerServices;
using Scribbin.Startup;
using Scribbin.Testing;
using Scribbin.Tests.Analytics;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Game;

/// <summary>
/// The program's own road over the shipped content: the first scene's start-up with every module, then the game scene
/// with its first level; what the game keeps going from the start (the timed rewards, the testers' console).
/// </summary>
public sealed class GameStartTests : IDisposable
{
    static readonly DateTime s_start = new(2026, 12, 20, 9, 0, 0, DateTimeKind.Utc);

    readonly TestWorld _world = GameWorld.Build().StartingAt(s_start).Start();
    // The mediation SDK's stand-in answers on the test's frames, not on a worker's clock.
    readonly ManualMediationScheduler _mediation = new();

    HeadlessHost Host => _world.Host;

    public void Dispose()
    {
        AnalyticsTestEvents.Settle();
        _world.Dispose();
    }

    /// <summary>Runs the program as a returning player's run does, up to the first playable level.</summary>
    void PlayFromStart()
    {
        DataUsageConsentManager.SetUserConsent(Scribbin.Consent.UserResponse.Yes);
        Host.World.Platform.MediationSdk = new MediationSdk(Host.World, _mediation);
        StartupScene.Register(Host.World.Scenes, 0);
        GameScene.Register(Host.World.Scenes, 1);
        Host.Boot(typeof(GameManager).Assembly);
        Assert.True(Host.StepUntil(() =>
        {
            _mediation.Advance(HeadlessHost.DefaultDelta);
            return GameObject.FindActive<GameManager>()?.Session is SingleLevelGameSession { Container: not null };
        }, maxFrames: 3000), "The first level never loaded:\n" + string.Join("\n", _world.Log.Entries.TakeLast(20).Select(e => e.Tag + " " + e.Kind + ": " + e.Message)));
    }

    void NextLevel()
    {
        var before = GameObject.FindActive<GameManager>()!.Session;
        MessagingManager.RaiseSkipRequest();
        Assert.True(Host.StepUntil(() => GameObject.FindActive<GameManager>()!.Session is SingleLevelGameSession { Container: not null } s && s != before, maxFrames: 60));
    }

    static (int Hints, int Skips) Given() =>
        (Preferences.GetInt("dailyHint_GivenRewardCount"), Preferences.GetInt("dailySkip_GivenRewardCount"));

    static (int Hints, int Skips) Owned() => (Carrow.GetOwnedQuantity("it-hint"), Carrow.GetOwnedQuantity("it-skip"));

    [Fact]
    public void The_daily_gift_grants_a_hint_on_the_first_run_and_more_as_the_clock_passes_days_also_after_a_restart()
    {
        PlayFromStart();
        Assert.True(RewardManager.Instance!.IsInitialized);
        Assert.Equal((1, 0), Given());
        // On disk already, beside the inventory's copy of the hint, before any quit.
        Assert.Contains("\"dailyHint_GivenRewardCount\": 1", File.ReadAllText(Path.Combine(_world.DataFolder, "preferences.json")));
        var owned = Owned();

        // Half a day later nothing more is due; a whole day after the start the next level brings the second hint.
        _world.Clock.UtcNow = s_start.AddHours(12);
        NextLevel();
        Assert.Equal((1, 0), Given());
        _world.Clock.UtcNow = s_start.AddDays(1).AddMinutes(1);
        NextLevel();
        Assert.Equal((2, 0), Given());
        Assert.Equal((owned.Hints + 1, owned.Skips), Owned());

        // Coming back to the front three days after the start claims what the days between made due.
        _world.Clock.UtcNow = s_start.AddDays(3).AddMinutes(1);
        Host.Pause(true);
        Host.Step();
        Host.Pause(false);
        Host.Step();
        Assert.Equal((4, 1), Given());
        Assert.Equal((owned.Hints + 3, owned.Skips + 1), Owned());

        // A new run goes on from what was stored; ten days on, the week's seven hints and two skips are all given.
        owned = Owned();
        _world.Clock.UtcNow = s_start.AddDays(10);
        _world.Restart();
        PlayFromStart();
        Assert.Equal((7, 2), Given());
        Assert.Equal((owned.Hints + 3, owned.Skips + 1), Owned());
    }

    [Fact]
    public void App_ready_goes_out_once_the_splash_has_gone_a_first_play_starts_no_level_event_on_load_and_a_skip_reports_the_new_level()
    {
        PlayFromStart();
        var splashSeenWithReady = false;
        Assert.True(Host.StepUntil(() =>
        {
            var ready = FirebaseAnalyticsSdk.Events.Any(e => e.Name == "app_ready");
            splashSeenWithReady |= ready && GameObject.FindActive<SplashScreen>() is not null;
            return ready;
        }, maxFrames: 300), "app_ready was never sent");

        Assert.False(splashSeenWithReady);
        Assert.Null(GameObject.FindActive<SplashScreen>());
        // The how-to-play card is up on the first play; its level start waits for the card to close.
        Assert.DoesNotContain(AnalyticsTestEvents.Logged(), e => e.StartsWith("level_start", StringComparison.Ordinal));

        // Once the card has been seen, the next level reports its start as it loads, after the skip that opened it. The
        // events count levels by the progress: both carry index 1, the level the skip opens.
        MessagingManager.RaiseTutorialShown();
        NextLevel();
        Assert.Equal(["level_skip: level=1(Long)", "level_start: level_name=1(Text)"],
            AnalyticsTestEvents.Logged().Where(e => e.StartsWith("level_", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debug_console_answers_its_hot_key_only_on_a_listed_tester_device(bool listed)
    {
        var id = AdvertisingIdClient.GetAdvertisingIdInfo().GetId();
        // Testers are named in remote configuration: the switch for testers on and the advertising ids of their devices.
        File.WriteAllText(Path.Combine(_world.DataFolder, RemoteValuesSource.FileName), $$"""
            { "firebase": { "openDebugMenuOnTestDevices": true, "gameTestDeviceIds": "[\"{{(listed ? id : "someone-else")}}\"]" }, "admost": {} }
            """);
        PlayFromStart();
        var console = GameObject.FindAll<DebugConsole>(includeInactive: true).Single();

        Host.PressKey(Key.Backquote);

        Assert.Equal(listed, GameInitializeManager.IsAdTestUser);
        Assert.Equal(listed, console.IsVisible);
        if (!listed) return;
        Assert.IsType<DebugOptions>(console.Options);
        Assert.True(console.Invoke(nameof(DebugOptions.NextLevel)));
        Assert.True(Host.StepUntil(() => GameObject.FindActive<GameManager>()!.Session is SingleLevelGameSession { Level: 2, Container: not null }, maxFrames: 60));
    }
}
