/*
 * Checks how progress is held, stored and carried over from the old format. GameModel hands out
 * progress records, PlayerDataManager keeps the values behind them, and Preferences holds the
 * stage and migration flags. Most tests write a stored value first and then read it through a
 * record, or the other way round. The last one boots the game to show the migration running ahead
 * of the first level.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Progress;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.Game;

/// <summary>The progress records, the player-data facade, the old-progress migration and the game manager's start.</summary>
public class ProgressTests : IDisposable
{
    readonly GameFlowWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Each_mode_shares_one_record_while_none_reads_the_stored_value_afresh_each_time()
    {
        var single = GameModel.Progress(GameMode.SingleGameSession);
        single.Set(6);
        Assert.Same(single, GameModel.Progress(GameMode.SingleGameSession));
        Assert.Equal(6, PlayerDataManager.Get(SingleLevelProgress.Key, 0));

        // This record took its value when it was made, so the 9 stored afterwards does not reach
        // it; asking again builds a new record that reads 9.
        var none = GameModel.Progress(GameMode.None);
        PlayerDataManager.Set(GameProgress.Key, 9);
        Assert.Equal(0, none.Get());
        Assert.NotSame(none, GameModel.Progress(GameMode.None));
        Assert.Equal(9, GameModel.Progress(GameMode.None).Get());
    }

    [Fact]
    public void A_record_asked_for_before_player_data_has_opened_reads_the_saved_progress_once_it_has()
    {
        PlayerDataManager.Set(SingleLevelProgress.Key, 4);
        _game.World.Restart();

        // Player data is not open yet after the restart, so the record answers 0. It must not hold
        // on to that 0: the later increment would then store 1 in place of 5 and wipe out the
        // saved progress.
        var early = GameModel.Progress(GameMode.SingleGameSession);
        Assert.Equal(0, early.Get());
        PlayerDataManager.Instance.Initialize();
        Assert.True(_game.Host.StepUntil(() => PlayerDataManager.IsReady, maxFrames: 30));

        Assert.Equal(4, early.Get());
        early.Set(early.Get() + 1);
        Assert.Equal(5, PlayerDataManager.Get(SingleLevelProgress.Key, 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_staged_switch_answers_false_whether_the_stage_was_completed_or_not(int completed)
    {
        // The flag does change StageCompleted, yet IsStaged stays false for both values.
        Preferences.SetInt(GameModel.StageCompletedKey, completed);

        Assert.False(StageManager.IsStaged);
        Assert.Equal(completed == 1, GameModel.StageCompleted);
        Assert.Equal(0, StageManager.StagedLevelCount);
    }

    [Fact]
    public void The_staged_tutorial_mark_is_kept_under_the_game_and_stage()
    {
        // The stage number is part of the key, so marking stage 3 leaves stage 4 unmarked.
        GameProgressManager.Instance!.SetStagedTutorialShown(3);

        Assert.True(PlayerDataManager.Get("scribbin_Staged3_TutorialShown", false));
        Assert.True(GameProgressManager.Instance.GetStagedTutorialShown(3));
        Assert.False(GameProgressManager.Instance.GetStagedTutorialShown(4));
    }

    [Fact]
    public void The_migration_copies_the_old_index_into_both_keys_once()
    {
        PlayerDataManager.Set(GameProgressManager.GameId, 7);

        MigrationV1_1_0.Migrate();
        Assert.Equal((7, 7, 1), (PlayerDataManager.Get(GameProgress.Key, 0), PlayerDataManager.Get(SingleLevelProgress.Key, 0), Preferences.GetInt(MigrationV1_1_0.FlagKey)));

        // The first run set the flag to 1, so this newer old-style index is ignored and the copied
        // 7 stays.
        PlayerDataManager.Set(GameProgressManager.GameId, 11);
        MigrationV1_1_0.Migrate();
        Assert.Equal(7, PlayerDataManager.Get(SingleLevelProgress.Key, 0));
    }

    [Fact]
    public void A_migration_run_again_after_its_flag_was_lost_keeps_the_progress_of_this_version()
    {
        PlayerDataManager.Set(GameProgressManager.GameId, 2);
        PlayerDataManager.Set(SingleLevelProgress.Key, 30);
        // With the flag gone the migration runs again, but finds 30 already stored; the old index
        // 2 must not replace it, and the flag is written back.
        Preferences.DeleteKey(MigrationV1_1_0.FlagKey);

        MigrationV1_1_0.Migrate();

        Assert.Equal((30, 1), (PlayerDataManager.Get(SingleLevelProgress.Key, 0), Preferences.GetInt(MigrationV1_1_0.FlagKey)));
    }

    [Fact]
    public void The_migration_runs_as_a_load_hook_and_old_progress_reaches_the_first_level()
    {
        _game.TutorialSeen();
        PlayerDataManager.Set(GameProgressManager.GameId, 2);
        // Cleared so that the migration has work to do during Boot; nothing here calls it
        // directly. The old index 2 then becomes progress 2, which opens the third level.
        Preferences.DeleteKey(MigrationV1_1_0.FlagKey);

        GameScene.Register(_game.Host.World.Scenes);
        _game.Host.Boot(typeof(Migrations).Assembly);
        // Booting the whole assembly builds the real screens, so the session is read from the manager.
        Assert.True(_game.Host.StepUntil(() => GameObject.FindActive<GameManager>()?.Session is SingleLevelGameSession { Container: not null }, maxFrames: 20));

        Assert.Equal("Games/Scribbin/Levels/3", ((SingleLevelGameSession)_game.Manager.Session!).Address);
        Assert.Equal(1, Preferences.GetInt(MigrationV1_1_0.FlagKey));
    }
}
