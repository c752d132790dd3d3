/*
 * Plays single-game levels from start to finish in a GameFlowWorld and checks what the player
 * would see and what is stored. A test usually marks the tutorial as seen, seeds the saved
 * progress if it needs a certain level, and calls Play, which hands back the running session. It
 * then wins, fails or raises a MessagingManager request, and reads the recorded screen calls, the
 * log and GameModel. Saved progress has to be written before Play, because it decides which level
 * is opened. Progress is zero-based and the label is one higher: progress 4 shows "5".
 */
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Progress;
using Scribbin.PlayerServices;
using Scribbin.Puzzle.Drawing;
using Mode = Scribbin.Puzzle.Drawing.SingleStrokeDrawer.Mode;

namespace Scribbin.Tests.Game;

/// <summary>One level's road from the session request to "Next", over the game scene with the screens stood in for.</summary>
public class LevelSessionTests : IDisposable
{
    /// <summary>
    /// The fifth entry is deliberately out of step: position 5 holds asset 12, so a test there can
    /// tell an address taken from the order from one built out of the level number. The main list
    /// has ten entries and the loop list two.
    /// </summary>
    readonly GameFlowWorld _game = new(levelList: "1,2,3,4,12,6,7,8,9,10", loopList: "11,12");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_level_comes_from_the_saved_progress_and_the_order_and_the_screen_is_set_up_for_it()
    {
        // Without this mark the how-to-play screen would open too, and the exact list of screen
        // calls below would not match.
        _game.TutorialSeen();
        // Progress 4 is index 4 of the order, which holds "12", while the screen is told 4 + 1 =
        // 5.
        PlayerDataManager.Set(SingleLevelProgress.Key, 4);

        var session = _game.Play();

        Assert.Equal("Games/Scribbin/Levels/12", session.Address);
        // The whole list is compared in order, so an added, dropped or moved set-up call fails
        // here.
        Assert.Equal(
            ["HideStagedBar", "ShowLevel True", "SetLevel 5", "TogglePauseState True", "ShowSkipButton True", "ShowHintButton True", "SetHintButtonInteractable True"],
            _game.Screens.Gameplay!.Calls);
        // Level 5 is one of the cross-promotion levels.
        Assert.Equal(["Initialize", "CompleteSplash", "OpenGameplay", "OpenCrossPromo", "Background Games/Scribbin/Background"], _game.Screens.Calls);
        Assert.Equal(Mode.Clean, _game.Drawer(session).DrawMode);
        Assert.Equal(1, PlayerDataManager.Get(GameProgressManager.SessionKey, 0));
        Assert.Equal(GameMode.SingleGameSession, GameModel.GameMode);
    }

    [Fact]
    public void A_win_saves_the_progress_ends_the_level_after_the_rating_and_next_opens_level_two_kept_across_a_restart()
    {
        _game.TutorialSeen();
        var session = _game.Play();
        // Listeners run in the order they subscribed. The rate-us manager subscribed earlier, so
        // its continuation ends the level and writes "ended True" before this listener adds
        // "rating"; the second call of next then adds nothing.
        var order = new List<string>();
        // A second listener that also continues: the level still ends once.
        MessagingManager.AskForRatingRequest += next => { order.Add("rating"); next(); };
        MessagingManager.LevelEnded += won => order.Add("ended " + won);
        // Kept now because the next level gets a new gameplay screen, and the calls made on this
        // one are still needed.
        var first = _game.Screens.Gameplay!;

        _game.WinLine(session);

        Assert.Equal(1, GameModel.Progress(GameMode.SingleGameSession).Get());
        // The rate-us manager (below the rating level of the shipped switches) continues first.
        Assert.Equal(["ended True", "rating"], order);
        // SkipWhile drops the set-up calls, leaving what the win itself caused, from the block to
        // the "Next" label.
        Assert.Equal(["BlockScreen True", "ShowHintButton False", "ShowSkipButton False", "ShowFeedback True False", "SetActionText Next"],
            first.Calls.SkipWhile(c => c != "BlockScreen True"));

        // Takes the place of a tap on "Next". The win has already stored progress 1, so this step
        // only opens the level and must leave the progress alone.
        MessagingManager.RaiseInGameActionRequest();
        var second = _game.WaitForLevel();

        Assert.NotSame(first, _game.Screens.Gameplay);
        Assert.Equal("2", _game.Screens.Gameplay!.Level);
        Assert.Equal("Games/Scribbin/Levels/2", second.Address);
        Assert.Equal(1, GameModel.Progress(GameMode.SingleGameSession).Get());
        Assert.True(session.Container!.IsDestroyed);

        // The restart keeps the stored progress of 1, so level 2 opens again, while the session
        // count goes from 1 to 2.
        var afterRestart = _game.RestartAndPlay();
        Assert.Equal("2", _game.Screens.Gameplay!.Level);
        Assert.Equal("Games/Scribbin/Levels/2", afterRestart.Address);
        Assert.Equal(2, PlayerDataManager.Get(GameProgressManager.SessionKey, 0));
    }

    /// <summary>
    /// The progress after the win is what is compared, and reaching or passing the switch is
    /// enough: 4 + 1 meets 5, 3 + 1 does not, and 0 + 1 is already past 0. The last row meets the
    /// switch but is held back by the stored mark.
    /// </summary>
    [Theory]
    // The progress before the win, the rating switch, whether the player was asked in an earlier win, whether this win asks.
    [InlineData(0, 0, false, true)]
    [InlineData(4, 5, false, true)]
    [InlineData(3, 5, false, false)]
    [InlineData(4, 5, true, false)]
    public void The_rating_is_asked_once_on_the_win_that_brings_the_progress_to_the_rating_switch_and_the_level_ends_either_way(
        int before, int rateUsLevelIndex, bool askedBefore, bool asks)
    {
        _game.TutorialSeen();
        if (askedBefore) PlayerDataManager.Set(RateUsManager.AskedForRateUsKey, true);
        var session = _game.Play();
        // Set once Play has brought the config up, and before the win that consults it.
        GameModel.GameConfig!.RateUsLevelIndex = rateUsLevelIndex;
        // The first level is the one on screen; the progress stands where the table puts it.
        GameModel.Progress(GameMode.SingleGameSession).Set(before);

        _game.WinLine(session);

        // The store's review flow stands in for the rating prompt; it closes on its own a frame later.
        Assert.Equal(asks ? 1 : 0, _game.Host.World.Platform.StoreReview.Calls.Count(c => c == "RequestReviewFlow"));
        // The mark ends up true whether this win asked or an earlier one did, and stays false when
        // neither happened.
        Assert.Equal(asks || askedBefore, PlayerDataManager.Get(RateUsManager.AskedForRateUsKey, false));
        Assert.Equal(before + 1, GameModel.Progress(GameMode.SingleGameSession).Get());
        Assert.Contains("SetActionText Next", _game.Screens.Gameplay!.Calls);
    }

    [Fact]
    public void Without_a_rating_subscriber_the_won_level_stays_blocked_without_next()
    {
        _game.TutorialSeen();
        var session = _game.Play();
        // Disabling the manager takes away the listener that would call the continuation, so the
        // win stops at the blocked screen.
        RateUsManager.Instance!.Enabled = false;

        _game.WinLine(session);

        Assert.Contains("BlockScreen True", _game.Screens.Gameplay!.Calls);
        Assert.DoesNotContain("SetActionText Next", _game.Screens.Gameplay!.Calls);
    }

    [Fact]
    public void A_failure_blocks_input_for_a_quarter_second_of_real_time_even_when_game_time_stands_still_then_the_figure_is_clear()
    {
        _game.TutorialSeen();
        var session = _game.Play();
        var drawer = _game.Drawer(session);
        var screen = _game.Screens.Gameplay!;

        _game.LoseAttempt(session);
        // The block does not come up at once after the lost attempt, so frames are stepped until
        // it shows.
        Assert.True(_game.Host.StepUntil(() => screen.Blocked, maxFrames: 120));
        Assert.Contains("ShowFeedback False False", screen.Calls);
        // With game time stopped, only a wait on real time can end. At 0.2 seconds the block must
        // still hold; at 0.3 it is past the quarter second and must be gone.
        Time.TimeScale = 0f;
        _game.Host.RunFor(0.2);
        Assert.True(screen.Blocked);
        _game.Host.RunFor(0.1);
        // The scale is a static setting, so it is put back before the closing checks.
        Time.TimeScale = 1f;

        Assert.False(screen.Blocked);
        Assert.Equal(Mode.Clean, drawer.DrawMode);
        Assert.All(drawer.Drawers.Values, d => Assert.Equal(0.0, d.DrawnPercent));
        Assert.Equal(0, GameModel.Progress(GameMode.SingleGameSession).Get());
    }

    [Fact]
    public void Ending_a_session_cancels_its_pending_restart()
    {
        _game.TutorialSeen();
        var session = _game.Play();
        var screen = _game.Screens.Gameplay!;
        _game.LoseAttempt(session);
        Assert.True(_game.Host.StepUntil(() => screen.Blocked, maxFrames: 120));

        // Disposed while the block is up, so the restart is still waiting. Half a second is twice
        // the wait: a restart that survived would have unblocked the screen or logged an exception
        // on the dead level.
        session.Dispose();
        _game.Host.RunFor(0.5);

        Assert.True(screen.Blocked);
        Assert.DoesNotContain(_game.Host.Log.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void A_hint_plays_the_solution_once_per_level_and_replays_after_each_later_failure()
    {
        _game.TutorialSeen();
        var session = _game.Play();
        var drawer = _game.Drawer(session);

        MessagingManager.RaiseShowHintRequest();

        Assert.True(GameModel.IsHintUsed);
        Assert.True(drawer.IsHintAsked);
        Assert.False(_game.Screens.Gameplay!.HintInteractable);

        _game.LoseAttempt(session);
        // Half a second outlasts the quarter-second block, so the hint is checked on the restarted
        // attempt and not on the failed one.
        _game.Host.RunFor(0.5);
        Assert.True(drawer.IsHintAsked);

        // The used mark belongs to one level, so moving on by a skip has to clear it.
        MessagingManager.RaiseSkipRequest();
        _game.WaitForLevel();
        Assert.False(GameModel.IsHintUsed);
    }

    [Fact]
    public void A_skip_advances_the_progress_by_one_and_opens_the_next_level()
    {
        _game.TutorialSeen();
        _game.Play();

        MessagingManager.RaiseSkipRequest();
        var next = _game.WaitForLevel();

        Assert.Equal(1, GameModel.Progress(GameMode.SingleGameSession).Get());
        Assert.Equal("Games/Scribbin/Levels/2", next.Address);
        Assert.Equal("2", _game.Screens.Gameplay!.Level);
    }

    /// <summary>
    /// Past the ten main entries the loop index is (progress - 10) modulo 2: 10 gives "11", 11
    /// gives "12", and 12 wraps to "11". The label keeps counting, so only the last row shows asset
    /// and label apart.
    /// </summary>
    [Theory]
    [InlineData(9, "10", "10")]
    [InlineData(10, "11", "11")]
    [InlineData(11, "12", "12")]
    [InlineData(12, "11", "13")]
    public void Past_the_main_list_the_loop_list_repeats(int progress, string asset, string label)
    {
        _game.TutorialSeen();
        PlayerDataManager.Set(SingleLevelProgress.Key, progress);

        var session = _game.Play();

        Assert.Equal("Games/Scribbin/Levels/" + asset, session.Address);
        Assert.Equal(label, _game.Screens.Gameplay!.Level);
    }

    [Fact]
    public void On_the_first_play_the_how_to_play_screen_opens_with_the_animation_and_closing_it_marks_the_tutorial_seen()
    {
        // TutorialSeen is left out on purpose, since a first play is the case under test.
        _game.Play();

        Assert.Contains("OpenHowToPlay", _game.Screens.Calls);
        Assert.Equal("OneStrokeTrace", _game.Screens.HowToPlayAnimation);

        MessagingManager.RaiseTutorialShown();
        Assert.True(GameProgressManager.Instance!.GetGameTutorialShown());
    }

    [Fact]
    public void A_missing_level_asset_is_logged_with_its_address_and_nothing_opens()
    {
        _game.TutorialSeen();
        _game.Play();
        // Emptied so that the final check sees only what the bad request caused, not the screens
        // of the level already in play.
        _game.Screens.Calls.Clear();

        MessagingManager.RaiseStartNewSession(GameMode.SingleGameSession, "99", false);
        _game.Host.Step(5);

        Assert.Contains(_game.Host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("\"Games/Scribbin/Levels/99\""));
        Assert.Empty(_game.Screens.Calls);
    }

    [Fact]
    public void A_stored_progress_below_zero_is_logged_and_the_first_level_is_played()
    {
        _game.TutorialSeen();
        // The negative value is treated as 0 and not used as an index, so the first entry is
        // opened and the record reports 0.
        PlayerDataManager.Set(SingleLevelProgress.Key, -3);

        var session = _game.Play();

        Assert.Equal("Games/Scribbin/Levels/1", session.Address);
        Assert.Contains(_game.Host.Log.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains("-3"));
        Assert.Equal(0, GameModel.Progress(GameMode.SingleGameSession).Get());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_win_asks_for_the_interstitial_before_the_rating_only_while_the_feedback_does_not_ask_after_its_animation(bool afterConfetti, bool asked)
    {
        _game.TutorialSeen();
        var session = _game.Play();
        GameModel.GameConfig!.ShowIntersAfterConfetti = afterConfetti;
        // Starts at -1, a count that no row expects, so the test also fails if the rating is never
        // requested.
        var interstitialLinesAtRating = -1;
        // Takes the count at the moment of the rating, which proves the order. It need not call
        // the continuation, because the rate-us manager does.
        MessagingManager.AskForRatingRequest += _ => interstitialLinesAtRating = InterstitialLines();

        _game.WinLine(session);

        // The ad module is not started here, so the interstitial front answers every show with its refusal line.
        Assert.Equal(asked ? 1 : 0, interstitialLinesAtRating);
        // The same count after the win shows that no further interstitial was requested once the
        // rating had been asked.
        Assert.Equal(asked ? 1 : 0, InterstitialLines());
    }

    int InterstitialLines() => _game.Host.Log.Entries.Count(e => e.Message.StartsWith("Interstitial is disabled", StringComparison.Ordinal));
}
