using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Puzzle.Drawing;
using Scribbin.Startup;
using Scribbin.Testing;
using Scribbin.Tests.Analytics;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Startup;

/// <summary>
/// The whole program's start over the shipped content when something around it is wrong: no network, a damaged store,
/// a configuration file that cannot be read. Each still ends on a playable first level with the splash gone, and the
/// log says what was wrong.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    readonly TempContent _content = new();
    // The mediation SDK's stand-in answers on the test's frames, not on a worker's clock.
    readonly ManualMediationScheduler _mediation = new();

    public void Dispose() => _content.Dispose();

    /// <summary>A copy of the shipped content with one file's text replaced (null: the file left out).</summary>
    void ShipWith(string relativePath, string? text)
    {
        var shipped = ContentLocator.FindContentRoot();
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            _content.Write(Path.GetRelativePath(shipped, file), File.ReadAllBytes(file));
        if (text is null) File.Delete(Path.Combine(_content.Root, relativePath));
        else _content.Write(relativePath, text);
    }

    /// <summary>
    /// Runs the program as a returning player's run does until the first level is playable and the splash has gone,
    /// and gives the run's log as "tag kind: message" lines.
    /// </summary>
    List<string> PlayFromStart(TestWorld world, Action? arrange = null)
    {
        // The world is current only inside the test method, so it is settled and closed here.
        using var _ = world;
        try
        {
            arrange?.Invoke();
            DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
            world.Host.World.Platform.MediationSdk = new MediationSdk(world.Host.World, _mediation);
            StartupScene.Register(world.Host.World.Scenes, 0);
            GameScene.Register(world.Host.World.Scenes, 1);
            world.Host.Boot(typeof(GameManager).Assembly);
            var playable = world.Host.StepUntil(() =>
            {
                _mediation.Advance(HeadlessHost.DefaultDelta);
                return world.Host.World.Scenes.ActiveScene.BuildIndex == 1
                    && GameObject.FindActive<SingleStrokeDrawer>() is not null
                    && GameObject.FindActive<SplashScreen>() is null;
            }, maxFrames: 3000);
            var log = world.Log.Entries.Select(e => $"{e.Tag} {e.Kind}: {e.Message}").ToList();
            Assert.True(playable, "The first level never became playable:\n" + string.Join("\n", log.TakeLast(30)));
            return log;
        }
        finally
        {
            AnalyticsTestEvents.Settle();
        }
    }

    [Fact]
    public void Offline_every_module_that_needs_the_network_says_so_and_the_first_level_opens()
    {
        var log = PlayFromStart(GameWorld.Build().WithReachability(NetworkReachability.NotReachable).Start());

        foreach (var module in new[] { "Tallyx", "Sylvent", "Vantor", "Lumora" })
            Assert.Contains(log, l => l.StartsWith(module + " Error: Initialization failed with reason: NoInternet.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_player_data_store_is_logged_and_the_first_level_opens_on_empty_data()
    {
        var world = GameWorld.Build().Start();

        var log = PlayFromStart(world, () => Preferences.SetString(Application.Identifier + PlayerDataManager.PreferenceIdSuffix, Convert.ToBase64String(new byte[352])));

        Assert.Contains(log, l => l.StartsWith("PlayerDataManager Error: Error loading keplo: CorruptedFile", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Resources/Config/GameConfig.json", "{ \"TargetFrameRate\": ", "could not be read as GameConfig")]
    [InlineData("Resources/Config/GameConfig.json", "", "could not be read as GameConfig")]
    [InlineData("Resources/Config/GameConfig.json", null, "PlayerDataManager Error: GameConfig is missing from Config/")]
    [InlineData("Resources/Config/SylventConfig.json", "[1, 2", "Sylvent Error: Initialization failed with reason: InvalidConfig.")]
    [InlineData("Resources/Config/LumoraConfig.json", "", "Lumora Error: Initialization failed with reason: InvalidConfig.")]
    [InlineData("Resources/Config/DataUsageConsentConfig.json", "not json", "DataUsageConsentManager Error: Initialization failed with reason: InvalidConfig.")]
    [InlineData("StreamingAssets/remote-values.json", "{ broken", "The firebase values were not fetched")]
    [InlineData("Addressables/Rewards/DailyGift.json", "{ broken", "(DailyGift.json) could not be read")]
    public void A_configuration_file_that_cannot_be_read_is_logged_and_the_first_level_still_opens(string file, string? text, string logged)
    {
        ShipWith(file, text);

        var log = PlayFromStart(GameWorld.Build().WithContentRoot(_content.Root).Start());

        Assert.Contains(log, l => l.Contains(logged, StringComparison.Ordinal));
    }
}
