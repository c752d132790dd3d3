/*
 * Checks small interface parts one at a time: fill bar, drag direction, no-internet overlay,
 * switch, version label and language list. Those that need a running game build a world of their
 * own, disposed at the end of the test, and step its host by hand because measuring and animation
 * advance with the frames. The fill bar must first measure its frame over several steps; until
 * then a progress is remembered but does not move the bar.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Screens;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Screens;

public class InterfaceKitTests
{
    /// <summary>
    /// Builds a frame of the given width with the bar stretched over it. The bar fills by sliding:
    /// at progress p its local x is (p - 1) times the width from its full place, so 600 units wide
    /// and half full means -300.
    /// </summary>
    static (FillBarElement Fill, RectTransform Bar) FillBar(float width)
    {
        var canvas = UiFactory.CreateCanvas("Bars");
        var root = UiFactory.CreatePanel(canvas.Transform, "Frame");
        root.Place(new Vector2(0.5f), new Vector2(width, 40));
        var bar = UiFactory.CreatePanel(root.Transform, "Fill").Stretch();
        var fill = root.GameObject.AddComponent<FillBarElement>();
        fill.Root = root;
        fill.Bar = bar;
        return (fill, bar);
    }

    [Fact]
    public void The_fill_bar_clamps_its_progress_and_before_measuring_sits_at_zero()
    {
        using var world = GameWorld.Build().WithScreen(540, 960).Start();
        var (fill, bar) = FillBar(600);
        world.Host.Step();
        fill.SetProgress(0.5f);
        // One step is too few to measure the frame, so the bar stays put; the 0.5 is applied after
        // the seven further steps.
        Assert.Equal(0, bar.Transform.LocalPosition.X);

        world.Host.Step(7);
        Assert.Equal(-300, bar.Transform.LocalPosition.X, 3);
        // Clamped to 0, which puts the bar a whole width to the left. The 1.7 below is clamped to
        // 1, the full place.
        fill.SetProgress(-0.5f);
        Assert.Equal(-600, bar.Transform.LocalPosition.X, 3);
        fill.SetProgress(1.7f);
        Assert.Equal(0, bar.Transform.LocalPosition.X, 3);
        fill.Animate(0.25f, 0.5f);
        world.Host.RunFor(0.6);
        Assert.Equal(-450, bar.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Enabling_the_fill_bar_again_keeps_its_full_place_and_measures_only_the_width()
    {
        using var world = GameWorld.Build().WithScreen(540, 960).Start();
        var (fill, bar) = FillBar(600);
        world.Host.Step(8);
        fill.SetProgress(0.25f);
        Assert.Equal(-450, bar.Transform.LocalPosition.X, 3);

        fill.GameObject.SetActive(false);
        // Resized while disabled, so that enabling must measure again. The progress of 0.25
        // survives, and the bar goes to (0.25 - 1) * 800 = -600.
        fill.Root!.SizeDelta = new Vector2(800, 40);
        fill.GameObject.SetActive(true);
        world.Host.Step(8);

        // Taken afresh, the full place would be where a quarter of the bar left the fill.
        Assert.Equal(-600, bar.Transform.LocalPosition.X, 3);
        fill.SetProgress(1);
        Assert.Equal(0, bar.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_progress_set_while_the_bar_waits_to_measure_keeps_a_full_place_that_lies_off_the_middle()
    {
        using var world = GameWorld.Build().WithScreen(540, 960).Start();
        var (fill, bar) = FillBar(600);
        // Wider on the left than the frame, so its full place is 10 units left of the middle.
        bar.Stretch(left: -20);
        world.Host.Step();
        fill.SetProgress(0.5f);
        world.Host.Step(7);

        // The full place of -10 less half the frame's width: -10 - 300. The travel follows the
        // frame's 600 units, not the bar's own 620.
        Assert.Equal(-310, bar.Transform.LocalPosition.X, 3);
        fill.SetProgress(1);
        Assert.Equal(-10, bar.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A positive y means up. The horizontal wins only when it is the larger part: (-10, -10) is a
    /// tie and goes down, (10, 10) goes up, and no movement at all counts as down.
    /// </summary>
    [Theory]
    [InlineData(30, -10, DraggedDirection.Right)]
    [InlineData(-30, 10, DraggedDirection.Left)]
    [InlineData(-10, -10, DraggedDirection.Down)]
    [InlineData(10, 10, DraggedDirection.Up)]
    [InlineData(0, 0, DraggedDirection.Down)]
    public void A_drag_reports_its_main_direction(float x, float y, DraggedDirection expected) =>
        Assert.Equal(expected, DragDetector.DirectionOf(new Vector2(x, y)));

    [Fact]
    public void The_overlay_in_prevent_mode_cannot_be_closed_and_a_normal_one_ignores_a_prevent_hide()
    {
        using var world = GameWorld.Build().WithScreen(540, 960).Start();
        var overlay = NoInternetUI.Create();
        world.Host.Step();
        Assert.False(overlay.IsCanvasEnabled);

        // The first argument shows or hides, the second names the prevent mode. A hide takes
        // effect only when its mode matches that of the show, so the next call leaves the overlay
        // up.
        overlay.SetActive(true, false);
        overlay.SetActive(false, true);
        Assert.True(overlay.IsShowing);
        Assert.True(overlay.IsCanvasEnabled);
        Assert.Equal(100, overlay.Canvas!.SortOrder);
        overlay.SetActive(false, false);
        Assert.False(overlay.IsShowing);
        Assert.Equal(NoInternetUI.SortOrder, overlay.Canvas.SortOrder);

        overlay.SetActive(true, true);
        world.Host.Step();
        Assert.False(overlay.CloseButton!.GameObject.ActiveSelf);
        // In prevent mode the full-screen button takes the tap without closing, and the close
        // button is hidden. Only a hide with the prevent flag ends it.
        world.Screen.Tap(overlay.FullScreenButton!);
        Assert.True(overlay.IsShowing);
        overlay.SetActive(false, true);
        Assert.False(overlay.IsShowing);

        overlay.SetActive(true, false);
        world.Host.Step();
        world.Screen.Tap(overlay.CloseButton);
        Assert.False(overlay.IsShowing);
    }

    [Fact]
    public void A_switch_flipped_twice_quickly_runs_back_from_where_the_first_stopped()
    {
        using var world = GameWorld.Build().WithScreen(540, 960).Start();
        var root = new GameObject("Switch");
        var knob = new GameObject("Knob", root.Transform).Transform;
        var on = new GameObject("On", root.Transform).Transform;
        var off = new GameObject("Off", root.Transform).Transform;
        on.LocalPosition = new Vector3(100, 0, 0);
        var toggle = root.AddComponent<ToggleBehaviour>();
        (toggle.Knob, toggle.EnabledPosition, toggle.DisabledPosition, toggle.MovementTime, toggle.EaseType) = (knob, on, off, 0.2f, Engine.Tweening.Ease.Linear);
        toggle.Initialize(false);
        var heard = new List<bool>();

        toggle.SwitchToggle(heard.Add);
        // Half of the 0.2 second movement, which brings the knob about halfway to 100 with linear
        // easing.
        world.Host.RunFor(0.1);
        var halfway = knob.LocalPosition.X;
        toggle.SwitchToggle(heard.Add);
        world.Host.Step();
        // One step back from the stopping point lies just below it. A knob that first jumped to
        // its end at 100 would be found above halfway.
        Assert.InRange(knob.LocalPosition.X, 1, halfway);
        world.Host.RunFor(0.3);

        Assert.Equal([true, false], heard);
        Assert.Equal(Vector3.Zero, knob.LocalPosition);
        Assert.False(toggle.IsEnabledState);
    }

    /// <summary>
    /// At most seven characters of the hash are shown and a shorter one is shown whole. Without a
    /// hash the dash goes too.
    /// </summary>
    [Theory]
    [InlineData(null, "v1.4.0")]
    [InlineData("0123456789", "v1.4.0-0123456")]
    [InlineData("abcde", "v1.4.0-abcde")]
    public void The_version_label_shows_the_version_and_the_start_of_the_commit(string? hash, string expected)
    {
        using var world = GameWorld.Build().WithVersion("1.4.0")
            .WithOwnContent(c => { if (hash is not null) c.Write("Resources/commit_hash.txt", hash); })
            .Start();
        var label = UiFactory.CreateLabel(UiFactory.CreateCanvas("C").Transform, "");
        label.GameObject.AddComponent<VersionTextManager>();
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_language_list_fits_its_active_items()
    {
        using var world = GameWorld.Build().Start();
        var canvas = UiFactory.CreateCanvas("C");
        var list = UiFactory.CreatePanel(canvas.Transform, "List");
        list.SizeDelta = new Vector2(300, 900);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        var items = Enumerable.Range(0, 4).Select(i =>
        {
            // The items hang on the canvas and not on the list, so the size can come only from the
            // items handed to the setter.
            var item = UiFactory.CreatePanel(canvas.Transform, $"Item {i}");
            item.SizeDelta = new Vector2(300, 40);
            return item;
        }).ToArray();
        items[3].GameObject.SetActive(false);
        var setter = list.GameObject.AddComponent<LanguageDropdownSizeSetter>();
        (setter.Template, setter.LayoutGroup, setter.RtsToCover) = (list, group, items);

        setter.UpdateDropdownSize();

        // Three active items of 40 and the two gaps of 5 between them: 120 + 10 = 130. The
        // inactive item adds neither height nor gap, and the width is kept.
        Assert.Equal(new Vector2(300, 130), list.SizeDelta);
    }
}
