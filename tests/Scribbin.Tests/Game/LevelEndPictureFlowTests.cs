/*
 * Plays level 1 with its picture packed and checks that the picture replaces the figure on a win
 * only. One session serves both halves: an attempt is lost first, then the same level is won.
 */
using Scribbin.Engine;
using Scribbin.Puzzle.Effects;

namespace Scribbin.Tests.Game;

/// <summary>The level-end picture in the game flow: the game hands it the level and the end of the level.</summary>
public class LevelEndPictureFlowTests
{
    const string Picture = "Addressables/Games/Scribbin/ImageOnLevelComplete/Level_1.png";

    [Fact]
    public void A_won_level_shows_its_own_picture_in_place_of_the_figure_and_a_lost_attempt_does_not()
    {
        var shipped = Path.Combine(ContentLocator.FindContentRoot(), Picture);
        // GameFlowWorld copies levels and metadata but no pictures, so this one is added through
        // the pack hook.
        using var game = new GameFlowWorld(pack: content => content.Write(Picture, File.ReadAllBytes(shipped)));
        game.TutorialSeen();
        var session = game.Play();
        var ending = session.Container!.GameObject.GetComponentInChildren<ImageOnComplete>()!;
        // The picture arrives some frames after the level, so the test waits for it before
        // playing.
        Assert.True(game.Host.StepUntil(() => ending.Renderer!.Picture is not null, maxFrames: 60), "level 1's picture never loaded");
        Assert.Contains(game.Host.Log.Entries, e => e.Message == ImageOnComplete.AddressOf(1));

        game.LoseAttempt(session);
        game.Host.RunFor(0.5);
        Assert.False(ending.IsShown);
        Assert.False(ending.Renderer!.Enabled);
        Assert.True(ending.Shape!.ActiveSelf);

        game.WinLine(session);

        Assert.True(ending.IsShown);
        Assert.True(ending.Renderer!.Enabled);
        Assert.False(ending.Shape!.ActiveSelf);
    }
}
