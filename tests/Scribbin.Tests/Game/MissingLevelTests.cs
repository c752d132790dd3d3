/*
 * Runs level orders with entries that have no asset: each missing entry is logged and the progress
 * moves past it, until a level loads or the whole order has been tried once.
 */
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Game.Progress;

namespace Scribbin.Tests.Game;

/// <summary>A level order that names level assets the game does not hold.</summary>
public class MissingLevelTests
{
    static int Progress => GameModel.Progress(GameMode.SingleGameSession).Get();

    [Fact]
    public void A_level_of_the_order_that_is_not_there_is_skipped_with_a_line_and_the_next_one_plays()
    {
        using var game = new GameFlowWorld(levelList: "1,2,99,4");
        game.TutorialSeen();
        // Progress 2 points at "99", the third entry. Skipping it stores 3, which is the entry
        // "4", so address, label and progress all move together.
        PlayerDataManager.Set(SingleLevelProgress.Key, 2);

        var session = game.Play();

        Assert.Equal(("Games/Scribbin/Levels/4", "4", 3), (session.Address, game.Screens.Gameplay!.Level, Progress));
        Assert.Contains(game.Host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("\"Games/Scribbin/Levels/99\"") && e.Message.Contains("level 3 is skipped"));
        Assert.Equal(["OpenGameplay"], game.Screens.Calls.Where(c => c == "OpenGameplay"));
    }

    [Fact]
    public void An_order_that_names_no_level_at_all_is_tried_once_through_and_then_stops_with_a_line()
    {
        using var game = new GameFlowWorld(levelList: "97,98", loopList: "99");
        game.TutorialSeen();

        // No session will ever come up here, so the scene is booted by hand and stepped for a
        // fixed number of frames.
        GameScene.Register(game.Host.World.Scenes);
        game.Host.Boot();
        game.Host.Step(120);

        // Two main entries and one loop entry make three skips and leave progress at 3; a fourth
        // line would mean the loop list was being retried.
        Assert.Equal(3, game.Host.Log.Entries.Count(e => e.Message.EndsWith("is skipped.", StringComparison.Ordinal)));
        Assert.Contains(game.Host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("\"Games/Scribbin/Levels/99\"; the level does not start"));
        Assert.Equal(3, Progress);
        Assert.Null(game.Screens.Gameplay);
    }
}
