/*
 * Checks Button clicks, listeners, tints and the placement of icon and text. Clicks arrive in two
 * ways: Click called from code, and pointer events sent through the host, which take effect as
 * frames are stepped. Listeners come in two groups, persistent ones set up by a template and ones
 * added by code, and they are counted and removed separately. Tints are read from the rectangle
 * commands of the last rendered frame, so a frame must be stepped after each change.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Template_listeners_survive_removing_the_listeners_added_by_code()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var canvas = UiTestKit.Canvas();
        // The callback builds the object's content, so the persistent listener is already in place
        // when Instantiate returns and before code adds its own.
        var template = new Template("Play", root =>
        {
            var button = UiFactory.CreateButton(root.Transform, "Play");
            button.OnClick.AddPersistentListener(() => calls.Add("template"));
        });
        var button = GameObject.Instantiate(template, canvas.Transform).GetComponentInChildren<Button>()!;
        button.OnClick.AddListener(() => calls.Add("code 1"));
        button.OnClick.AddListener(() => calls.Add("code 2"));

        button.Click();
        Assert.Equal(new[] { "template", "code 1", "code 2" }, calls);
        Assert.Equal((1, 2), (button.OnClick.PersistentListenerCount, button.OnClick.ListenerCount));

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        // Invoke raises the event directly, so this result depends on the listeners alone and not
        // on the state of the button.
        button.OnClick.Invoke();
        Assert.Equal(new[] { "template" }, calls);
        Assert.Equal((1, 0), (button.OnClick.PersistentListenerCount, button.OnClick.ListenerCount));
    }

    [Fact]
    public void Removing_a_listener_drops_its_last_copy_and_a_failing_listener_does_not_stop_the_rest()
    {
        using var host = new HeadlessHost();
        var count = 0;
        // Kept in a variable because removal has to find the same delegate again; a second
        // identical lambda would be a different one.
        Action add = () => count++;
        var button = UiFactory.CreateButton(UiTestKit.Canvas().Transform, "x");
        button.OnClick.AddListener(add);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(add);
        Assert.True(button.OnClick.RemoveListener(add));

        button.Click();

        // Two copies were added and one was removed, so one call remains. The exception goes to
        // the log and does not escape from Click.
        Assert.Equal(1, count);
        Assert.Single(host.Log.Entries, e => e.Kind == LogKind.Exception && e.Exception?.Message == "boom");
    }

    [Fact]
    public void A_programmatic_click_only_reaches_an_active_interactable_button()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var panel = UiFactory.CreatePanel(canvas.Transform);
        var button = UiFactory.CreateButton(panel.Transform, "x");
        // CountClicks gives back a function, so the total is read when clicks() is called and not
        // here.
        var clicks = button.CountClicks();

        button.Click();
        button.Interactable = false;
        button.Click();
        // Each obstacle is lifted before the next is set, so every refused click has one cause:
        // the button itself, then its group, then its inactive panel.
        button.Interactable = true;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        button.Click();
        group.Interactable = true;
        panel.GameObject.SetActive(false);
        button.Click();

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void The_target_graphic_shows_the_pressed_and_disabled_tints()
    {
        using var host = new HeadlessHost();
        var button = UiTestKit.Button(UiTestKit.Canvas().Transform, 100, 100, 300, 120);
        var image = (Image)button.TargetGraphic!;
        // With the graphic itself white, the drawn colour is the tint and can be compared
        // directly.
        image.Color = Color.White;
        // Single throws if the frame holds no rectangle or more than one, so the test relies on
        // the button's graphic being the only one drawn.
        Color Drawn() => host.Renderer.LastFrame.OfType<RectCommand>().Single().Color;
        host.Step();
        Assert.Equal(button.Colors.Normal, Drawn());

        host.PointerDown(button.Center());
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.Colors.Pressed, Drawn());

        host.PointerUp(button.Center());
        host.Step();
        Assert.False(button.IsPressed);

        button.Interactable = false;
        host.Step();
        Assert.Equal(button.Colors.Disabled, Drawn());
        var clicks = button.CountClicks();
        // The counter was made just before this tap, so it starts at zero and covers only the
        // disabled button.
        host.Tap(button.Center());
        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_does_not_click()
    {
        using var host = new HeadlessHost();
        var button = UiTestKit.Button(UiTestKit.Canvas().Transform, 100, 100, 300, 120);
        var clicks = button.CountClicks();
        host.Step();

        host.PointerDown(button.Center());
        host.Step();
        // The button spans 100 to 400 across and 100 to 220 down, so this release is well outside
        // it. The press must still end, but without a click.
        host.PointerUp(new Vector2(900, 900));
        host.Step();

        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
    }

    // A caption written after the button was made (a translation), and a width given after it was made.
    [Theory]
    [InlineData("Close", "Close", 400)]
    [InlineData("Close", "Κλείσιμο", 390)]
    [InlineData("Play", "Play", 800)]
    [InlineData("Close", "إغلاق", 390)]
    public void The_icon_stays_just_before_the_text_and_the_two_stay_centred_when_the_text_or_width_changes(string made, string shown, float width)
    {
        using var host = new HeadlessHost();
        var button = UiFactory.CreateButton(UiTestKit.Canvas().Transform, made, icon: IconKind.Close).At(100, 100, width, 120);
        var label = button.GetComponentInChildren<Label>()!;
        // Replaces the caption the button was made with, so an icon placed once from the old text
        // width would end up in the wrong spot.
        label.Text = shown;

        host.Step();

        var icon = button.GetComponentInChildren<Icon>()!.RectTransform.ScreenRect;
        // Layout bounds are relative to the label's rectangle, so its screen X is added. Only X is
        // converted, because the checks below compare nothing vertical.
        var text = label.Layout.Bounds with { X = label.RectTransform.ScreenRect.X + label.Layout.Bounds.X };
        var gap = UiTheme.Default.Spacing.Small;
        Assert.Equal(text.X - gap, icon.X + icon.Width, 1);
        var middle = button.GameObject.GetRectTransform().ScreenRect;
        // Icon and text are centred as one block. A button 400 wide at X 100 has its middle at
        // 300, so the icon's left edge and the text's right edge must add up to 600.
        Assert.Equal(middle.X + middle.Width / 2, (icon.X + text.X + text.Width) / 2, 1);
    }
}
