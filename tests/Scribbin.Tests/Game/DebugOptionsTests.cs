/*
 * Calls the testers' debug options on a running game and checks their effect on the level, the
 * stored progress and the screens. The constructor boots the game to its first level and takes the
 * options from the live console, so each test starts from a playable level at progress 0. Options
 * that start a level are followed by WaitForLevel, since the session appears only after some
 * frames.
 */
using Scribbin.Engine;
using Scribbin.Engine.Debugging;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Progress;
using Scribbin.Startup;

namespace Scribbin.Tests.Game;

/// <summary>The testers' debug options over the running game.</summary>
public class DebugOptionsTests : IDisposable
{
    /// <summary>
    /// Twelve listed levels in plain order make position n open template n.
    /// </summary>
    readonly GameFlowWorld _game = new(levelList: "1,2,3,4,5,6,7,8,9,10,11,12");
    readonly DebugOptions _options;

    public DebugOptionsTests()
    {
        // The console is there only on a tester's device.
        GameInitializeManager.IsAdTestUser = true;
        _game.TutorialSeen();
        _game.Play();
        _options = (DebugOptions)GameObject.FindActive<DebugConsole>()!.Options!;
    }

    public void Dispose() => _game.Dispose();

    static int Progress => GameModel.Progress(GameMode.SingleGameSession).Get();

    [Fact]
    public void Loading_a_template_by_number_ignores_the_order_and_keeps_the_progress_and_hides_the_level_label()
    {
        _options.Level = "12";
        _options.LoadLevelByName();
        var session = _game.WaitForLevel();

        // The session carries level 0 because a template opened by name has no position; the same
        // kind of load by position gives 3 for "3".
        Assert.Equal(("Games/Scribbin/Levels/12", 0), (session.Address, session.Level));
        Assert.Contains("ShowLevel False", _game.Screens.Gameplay!.Calls);
        Assert.Equal(0, Progress);
    }

    /// <summary>
    /// Progress counts from zero and the label from one: 4 goes on to 5, shown as "6". Going back
    /// from 0 stays at 0, shown as "1".
    /// </summary>
    [Theory]
    [InlineData(4, true, 5, "6")]
    [InlineData(4, false, 3, "4")]
    [InlineData(0, false, 0, "1")]
    public void Next_and_previous_move_the_stored_progress_one_step_and_start_that_level(int from, bool next, int stored, string label)
    {
        GameModel.Progress(GameMode.SingleGameSession).Set(from);
        _options.StageCompletedWhenLoading = true;

        if (next) _options.NextLevel();
        else _options.PrevLevel();
        _game.WaitForLevel();

        // The default of -1 makes a progress that was never saved fail the test instead of passing
        // as 0.
        Assert.Equal(stored, PlayerDataManager.Get(SingleLevelProgress.Key, -1));
        Assert.Equal(label, _game.Screens.Gameplay!.Level);
        Assert.True(GameModel.StageCompleted);
    }

    [Fact]
    public void Loading_a_position_closes_the_cross_promotion_screen_and_shows_that_position()
    {
        _game.Screens.OpenCrossPromo();
        _options.Level = "3";

        _options.LoadLevel();
        var session = _game.WaitForLevel();

        Assert.Contains("CloseCrossPromo", _game.Screens.Calls);
        // Position 3 is stored as progress 2.
        Assert.Equal(("Games/Scribbin/Levels/3", 3, 2), (session.Address, session.Level, Progress));
    }

    [Fact]
    public void A_position_that_is_no_number_starts_nothing_and_keeps_the_progress()
    {
        _options.Level = "abc";

        _options.LoadLevel();
        _game.Host.Step(3);

        Assert.Equal(0, Progress);
        Assert.Contains(_game.Host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("\"abc\""));
    }

    [Fact]
    public void A_staged_level_fills_the_attempts_and_starts_no_session()
    {
        var before = _game.Manager.Session;

        _options.LoadStagedLevelByName();

        Assert.Same(before, _game.Manager.Session);
        Assert.Equal(int.MaxValue, GameModel.StageAttemptsLeft);
        // Filtered to the attempts calls, because the screen has recorded others since it was
        // opened.
        Assert.Equal(["UpdateAttemptsLeft True"], _game.Screens.Gameplay!.Calls.Where(c => c.StartsWith("UpdateAttempts", StringComparison.Ordinal)));
    }

    [Fact]
    public void Attempts_change_without_a_counter_update_while_another_screen_is_active()
    {
        // With this screen open ActiveGameplay is null, while Gameplay still holds the earlier
        // screen, whose calls are checked below.
        _game.Screens.OpenCrossPromo();

        _options.ResetStageAttemptsToDefault();

        // The 3 is the StagedAttemptsPerStage that GameFlowWorld writes into its level order.
        Assert.Equal(3, GameModel.StageAttemptsLeft);
        Assert.DoesNotContain(_game.Screens.Gameplay!.Calls, c => c.StartsWith("UpdateAttempts", StringComparison.Ordinal));
    }
}
