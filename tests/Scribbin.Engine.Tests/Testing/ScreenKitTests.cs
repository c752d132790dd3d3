/*
 * Builds small user interfaces in a test world and then drives them through world.Screen, so the
 * kit itself is what is under test. UiTestKit and UiFactory place controls by left, top, width and
 * height, and CountClicks returns a function that gives the number of clicks so far. Where a test
 * taps a control or asks what was drawn, a Step comes first so that there is a frame with the
 * controls in it.
 */
using Scribbin.Engine;
using Scribbin.Engine.Tests.UI;
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Testing;

/// <summary>The screen kit finds controls as a player sees them, taps through the pointer and reads the drawn frame.</summary>
public class ScreenKitTests
{
    [Fact]
    public void A_button_found_by_its_text_or_its_name_is_tapped_through_the_pointer()
    {
        using var world = TestWorld.Build().Start();
        var canvas = UiTestKit.Canvas();
        var play = UiTestKit.Button(canvas.Transform, 100, 100, 400, 120, "Play");
        var settings = UiFactory.CreateButton(canvas.Transform, "Settings", "Settings Button").At(100, 300, 400, 120);
        var plays = play.CountClicks();
        var settingsClicks = settings.CountClicks();
        world.Host.Step();

        world.Screen.Tap("Play");
        world.Screen.Tap("Settings Button");
        // "Settings Button" is the control's name and "Settings" its text. Both taps reach the
        // same button, which is why two clicks are expected.
        world.Screen.Tap("Settings");

        Assert.Equal((1, 2), (plays(), settingsClicks()));
        Assert.Same(settings, world.Screen.Find<Button>("Settings"));
    }

    [Fact]
    public void A_tap_on_a_control_under_a_blocker_reaches_the_blocker_not_the_control()
    {
        using var world = TestWorld.Build().Start();
        var canvas = UiTestKit.Canvas();
        var play = UiTestKit.Button(canvas.Transform, 100, 100, 400, 120, "Play");
        var plays = play.CountClicks();
        // The second canvas has the higher sort order, so the blocker lies over the button and
        // takes the pointer first.
        var blocker = UiFactory.CreateBlocker(UiTestKit.Canvas(sortOrder: 1, name: "Cover").Transform);
        var blocked = 0;
        blocker.Clicked.AddListener(() => blocked++);
        world.Host.Step();

        // The button is still found and the tap does not throw; it is sent to the button's place
        // and whatever is on top there receives it.
        world.Screen.Tap("Play");

        Assert.Equal((0, 1), (plays(), blocked));
    }

    [Fact]
    public void What_was_drawn_is_read_back_as_text_and_hidden_controls_are_not_found()
    {
        using var world = TestWorld.Build().Start();
        var canvas = UiTestKit.Canvas();
        UiFactory.CreateLabel(canvas.Transform, "<b>Level</b> 12", name: "Title").At(0, 0, 1000, 100);
        var hidden = UiTestKit.Button(canvas.Transform, 0, 200, 400, 120, "Quit");
        // Hidden before the first frame, so its text has never been drawn when WasDrawn is asked.
        hidden.GameObject.SetActive(false);
        world.Host.Step();

        // Texts are matched without their markup, as a player reads them.
        Assert.True(world.Screen.WasDrawn("Level 12"));
        Assert.False(world.Screen.WasDrawn("Quit"));
        Assert.True(world.Screen.IsShown("Level 12"));
        Assert.Equal("Title", world.Screen.Find("Level 12").GameObject.Name);
        Assert.False(world.Screen.IsShown("Quit"));
        var missing = Assert.Throws<InvalidOperationException>(() => world.Screen.Find("Quit"));
        // The message lists the texts that can be found, with their markup, so a failed search
        // shows what was there instead.
        Assert.Contains("\"<b>Level</b> 12\"", missing.Message);
    }

    [Fact]
    public void Two_controls_showing_the_same_text_and_a_control_off_the_screen_are_refused_rather_than_tapped()
    {
        using var world = TestWorld.Build().Start();
        var canvas = UiTestKit.Canvas();
        UiTestKit.Button(canvas.Transform, 0, 0, 400, 120, "OK");
        UiTestKit.Button(canvas.Transform, 0, 200, 400, 120, "OK");

        // A top edge at 2000 puts the whole button past the bottom of the screen, where no pointer
        // could reach it.
        UiTestKit.Button(canvas.Transform, 0, 2000, 400, 120, "Below");

        // Tapping the first match would hide the doubt about which button was meant, so two
        // matches are an error that states their number.
        var twice = Assert.Throws<InvalidOperationException>(() => world.Screen.Tap("OK"));
        var below = Assert.Throws<InvalidOperationException>(() => world.Screen.Tap("Below"));

        Assert.StartsWith("2 controls show or are named \"OK\"", twice.Message);
        Assert.StartsWith("\"Below\" is off the screen", below.Message);
    }
}
