/*
 * Plays a small level against a stub of the game's side and checks when the end picture is loaded,
 * shown and released. The stub goes into a static context before a level is played; the component
 * then reads the level number and the switch from it and listens for the end of the level. Loading
 * takes host steps, so most tests play, step, raise the end event and then compare the picture
 * with the figure it replaces.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Puzzle.Effects;
using Scribbin.Puzzle.Levels;

namespace Scribbin.Tests.Puzzle;

/// <summary>The coloured picture that replaces the traced figure of a won level.</summary>
public class LevelEndPictureTests : PuzzleTest
{
    sealed class GameSide : ILevelEndPictureContext
    {
        public bool ColoredLevelEndImagesEnabled { get; set; } = true;
        public int CurrentLevelNumber { get; set; } = 17;
        public event Action<bool>? LevelEnded;
        /// <summary>
        /// An event without subscribers is null, so this tells whether the component is still
        /// subscribed.
        /// </summary>
        public bool HasListeners => LevelEnded is not null;
        public void End(bool success) => LevelEnded?.Invoke(success);
    }

    readonly GameSide _game = new();

    /// <summary>
    /// The context is static and must be in place before Play builds the level; Dispose clears it
    /// so that the stub does not outlive its test.
    /// </summary>
    public LevelEndPictureTests() => ImageOnComplete.Context = _game;

    public override void Dispose()
    {
        ImageOnComplete.Context = null;
        base.Dispose();
    }

    /// <summary>
    /// Searched again at each access, with inactive objects included, so a hidden level does not
    /// make the lookup fail.
    /// </summary>
    ImageOnComplete Ending => Level.GetComponentInChildren<ImageOnComplete>(includeInactive: true)!;
    PictureRenderer Picture => Ending.Renderer!;
    GameObject Figure => Shape.GameObject;

    /// <summary>
    /// The three steps after Play give the picture time to load; right after Play it is not there
    /// yet.
    /// </summary>
    void PlayAndLoad()
    {
        Play(Figures.Line().ToLevel(), Config(directional: false));
        Host.Step(3);
    }

    [Fact]
    public void The_picture_of_the_level_being_played_loads_hidden()
    {
        PlayAndLoad();

        Assert.True(Host.Log.Contains("Games/Scribbin/ImageOnLevelComplete/Level_17"));
        Assert.Equal("Level_17", Picture.Picture!.Name);
        Assert.False(Picture.Enabled);
        Assert.True(Figure.ActiveSelf);
    }

    [Fact]
    public void A_won_level_shows_its_picture_over_the_play_field_in_place_of_the_figure_and_pops_it()
    {
        PlayAndLoad();

        _game.End(true);

        Assert.True(Picture.Enabled);
        Assert.False(Figure.ActiveSelf);
        // The pop is caught in mid-course: about 1.25 times the size at 0.25 s, and back to
        // exactly one by 0.45 s.
        Host.RunFor(0.25);
        Assert.Equal(1.25f, Ending.Transform.LocalScale.X, 2);
        Host.RunFor(0.2);
        Assert.Equal(Vector3.One, Ending.Transform.LocalScale);
        var drawn = Assert.Single(Host.Renderer.LastFrame.OfType<PictureCommand>());
        // The template's width is in world units, so it is multiplied by the camera's scale to
        // compare with pixels.
        Assert.Equal(LevelTemplate.PictureWidth * Camera.PixelsPerUnit, drawn.Destination.Width, 1);
        Assert.Equal(ToScreen(Vector3.Zero), drawn.Destination.Center);
    }

    [Fact]
    public void A_lost_level_or_a_win_before_the_picture_has_loaded_changes_nothing()
    {
        Play(Figures.Line().ToLevel(), Config(directional: false));
        // No step has run since Play, so the picture is not loaded and the win must leave the
        // figure visible.
        _game.End(true);
        Assert.True(Figure.ActiveSelf);
        Assert.False(Picture.Enabled);

        Host.Step(3);
        _game.End(false);
        Assert.True(Figure.ActiveSelf);
        Assert.False(Picture.Enabled);
    }

    [Fact]
    public void With_the_switch_off_nothing_listens_nothing_loads_and_the_figure_stays()
    {
        _game.ColoredLevelEndImagesEnabled = false;
        PlayAndLoad();

        _game.End(true);

        Assert.False(_game.HasListeners);
        Assert.Null(Picture.Picture);
        Assert.True(Figure.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_picture_keeps_its_figure()
    {
        // No picture exists for this number, so the win finds nothing to show and must not hide
        // the figure.
        _game.CurrentLevelNumber = 9999;
        PlayAndLoad();

        _game.End(true);

        Assert.Null(Picture.Picture);
        Assert.True(Figure.ActiveSelf);
    }

    [Fact]
    public void A_hidden_level_gives_its_picture_back_and_loads_the_one_of_the_progress_when_shown_again()
    {
        PlayAndLoad();
        var first = Picture.Picture!;

        // Hiding before a win destroys the picture and drops the subscription. Showing the level
        // again reads the number afresh, hence Level_18 below.
        Level.SetActive(false);
        Assert.True(first.IsDestroyed);
        Assert.False(_game.HasListeners);

        _game.CurrentLevelNumber = 18;
        Level.SetActive(true);
        Host.Step(3);
        Assert.Equal("Level_18", Picture.Picture!.Name);
        Assert.False(Picture.Enabled);
    }

    [Fact]
    public void A_won_level_hidden_and_shown_again_keeps_its_picture_instead_of_an_empty_play_field()
    {
        PlayAndLoad();
        _game.End(true);
        Host.RunFor(0.5);
        var shown = Picture.Picture!;

        // The session advances the progress on a win; hiding and showing the level must not load the next picture.
        _game.CurrentLevelNumber = 18;
        Level.SetActive(false);
        Level.SetActive(true);
        Host.Step(3);

        Assert.True(Picture.IsActiveAndEnabled);
        // Same instance, not merely the same name: after a win the picture survives hiding, and
        // number 18 is ignored.
        Assert.Same(shown, Picture.Picture);
        Assert.False(shown.IsDestroyed);
        Assert.False(Figure.ActiveSelf);
        Assert.NotEmpty(Host.Renderer.LastFrame.OfType<PictureCommand>());
    }
}
