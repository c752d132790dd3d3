/*
 * Boots the game scene through GameFlowWorld and checks what the game manager sets up at the start
 * and how it answers session requests, lost connectivity and the end of a level. The constructor
 * only marks the tutorial as seen. Each test calls Play itself, so that player data written
 * beforehand is already there when the manager starts. Requests go in through MessagingManager,
 * and results are read from the manager, the recorded screens or the picture's context.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Config;
using Scribbin.Game.Progress;
using Scribbin.PlayerServices;
using Scribbin.Puzzle.Effects;

namespace Scribbin.Tests.Game;

/// <summary>The game manager's start and its answers to session requests and connectivity.</summary>
public class GameManagerTests : IDisposable
{
    readonly GameFlowWorld _game = new();

    public GameManagerTests() => _game.TutorialSeen();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Haptics_are_on_when_the_toggle_was_never_saved_and_follow_it_once_saved()
    {
        _game.Play();
        Assert.True(Vibrator.Enabled);

        // Saved while the game runs and checked after a restart on the same data, which shows that
        // the start reads the stored value.
        PlayerDataManager.Set(GameManager.HapticToggleKey, false);
        _game.RestartAndPlay();
        Assert.False(Vibrator.Enabled);
    }

    [Fact]
    public void A_session_request_for_none_or_single_play_starts_a_level_and_one_for_staged_play_is_ignored()
    {
        _game.Play();
        var first = _game.Manager.Session;

        MessagingManager.RaiseStartNewSession(GameMode.StagedGameSession, "3", false);
        // The same object, not merely an equal level, shows that the request was dropped.
        Assert.Same(first, _game.Manager.Session);

        MessagingManager.RaiseStartNewSession(GameMode.SingleGameSession, "3", true);
        var byPosition = _game.WaitForLevel();
        Assert.Equal(("Games/Scribbin/Levels/3", 3), (byPosition.Address, byPosition.Level));

        // No mode and no name means the level of the stored progress. That is still 0, so level 1
        // opens although position 3 was played just before.
        MessagingManager.RaiseStartNewSession(GameMode.None, "", true);
        Assert.Equal("Games/Scribbin/Levels/1", _game.WaitForLevel().Address);
    }

    [Theory]
    [InlineData(true, new[] { "NoInternet True", "NoInternet False" })]
    [InlineData(false, new string[0])]
    public void Losing_connectivity_shows_the_overlay_only_with_the_no_ads_switch_on(bool enableNoAds, string[] overlay)
    {
        _ = InternetConnectionManager.Instance;
        _game.Play();
        // Set after Play, when the configuration is loaded, so the shipped value of the switch
        // does not decide the outcome.
        GameModel.GameConfig!.EnableNoAds = enableNoAds;

        _game.World.Reachability = NetworkReachability.NotReachable;
        // Connectivity is polled in real time, so the clock has to pass one interval before a
        // frame notices the change. The second round does the same for the return of the
        // connection.
        _game.Host.AdvanceRealTime(InternetConnectionManager.PollInterval + 0.1);
        _game.Host.Step();
        _game.World.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _game.Host.AdvanceRealTime(InternetConnectionManager.PollInterval + 0.1);
        _game.Host.Step();

        Assert.Equal(overlay, _game.Screens.Calls.Where(c => c.StartsWith("NoInternet", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_level_end_picture_reads_the_level_being_played_and_hears_the_end_of_the_level()
    {
        // Progress 2 is the third level, hence the number 3 expected from the context.
        PlayerDataManager.Set(SingleLevelProgress.Key, 2);
        _game.Play();
        var context = ImageOnComplete.Context!;
        var ended = new List<bool>();
        Action<bool> listener = ended.Add;

        context.LevelEnded += listener;
        MessagingManager.RaiseLevelEnded(true);
        context.LevelEnded -= listener;
        // Raised again after the listener has left; a second entry in the list would mean that the
        // removal failed.
        MessagingManager.RaiseLevelEnded(true);

        Assert.Equal(3, context.CurrentLevelNumber);
        Assert.True(context.ColoredLevelEndImagesEnabled);
        Assert.Equal([true], ended);
        Assert.Equal(DatabaseManager.Instance!.GetGameMetadata("scribbin"), GameModel.Metadata);
    }

    [Fact]
    public void A_level_end_listener_given_back_as_a_new_delegate_of_the_same_method_no_longer_hears_the_end()
    {
        _game.Play();
        var context = ImageOnComplete.Context!;
        var first = new EndListener();
        var second = new EndListener();

        // As a level's picture does: it subscribes and unsubscribes with its method, a new delegate each time.
        context.LevelEnded += first.OnLevelEnded;
        context.LevelEnded += second.OnLevelEnded;
        // Delegates are equal when target and method are equal. This one therefore matches the
        // first listener's subscription and leaves the second's, which has the same method on
        // another target.
        context.LevelEnded -= first.OnLevelEnded;
        MessagingManager.RaiseLevelEnded(true);

        Assert.Empty(first.Heard);
        Assert.Equal([true], second.Heard);
    }

    sealed class EndListener
    {
        public List<bool> Heard { get; } = new();

        public void OnLevelEnded(bool won) => Heard.Add(won);
    }
}
