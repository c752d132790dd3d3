/*
 * Opens the screen previews on a headless host the way the program does and checks that they come
 * up without errors. The order counts: the test scene is registered first, Boot then runs the load
 * hooks, and only then does Open start a view. An unknown view name must be refused before player
 * data starts.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Localization;
using Scribbin.Puzzle.Mechanics;
using Scribbin.Screens;

namespace Scribbin.Desktop.Tests;

public class ScreensPreviewTests
{
    /// <summary>
    /// The rows come from the preview's own list, so a view added there is tested with no change
    /// here.
    /// </summary>
    public static TheoryData<string> Views => new(ScreensPreview.Views);

    [Theory]
    [MemberData(nameof(Views))]
    public void A_screen_preview_opens_once_player_data_and_the_modules_the_screens_read_have_started_and_logs_no_error(string view)
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        // As the program starts a preview: the test scene, the load hooks, then the view.
        TestScene.Register(host.World.Scenes, 1);
        host.Boot(typeof(World).Assembly, typeof(Glosset).Assembly);
        ScreensPreview.Open(view);
        // The wait ends as soon as the gameplay view is active, or after 300 frames; in the latter
        // case the NotNull check below fails.
        for (var frame = 0; frame < 300 && GameObject.FindActive<GameplayScreenView>() is null; frame++) host.Step();
        // The further second and a half gives errors logged after the view's opening a chance to
        // show.
        host.RunFor(1.5);

        Assert.True(PlayerDataManager.IsReady);
        Assert.NotNull(GameObject.FindActive<GameplayScreenView>());
        Assert.Equal([], host.Log.Entries.Where(e => e.Kind is LogKind.Error or LogKind.Exception).Select(e => $"{e.Tag}: {e.Message}"));
    }

    [Fact]
    public void An_unknown_screen_view_is_refused_before_anything_starts()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        host.Boot(typeof(World).Assembly, typeof(Glosset).Assembly);

        Assert.Throws<ArgumentException>(() => ScreensPreview.Open("credits"));
        Assert.False(PlayerDataManager.IsReady);
    }
}
