/*
 * Checks a toggle's state, its graphic and its change event, both through taps and through direct
 * assignment. The listener records what is raised, so silent changes show up as missing entries.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_and_reports_the_new_state()
    {
        using var host = new HeadlessHost();
        var toggle = UiFactory.CreateToggle(UiTestKit.Canvas().Transform, "Sound").At(100, 100, 500, 100);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        host.Step();

        host.Tap(toggle.Center());
        Assert.True(toggle.IsOn);
        // The graphic's enabled flag follows the state, so it shows only while the toggle is on.
        Assert.True(toggle.Graphic!.Enabled);
        host.Tap(toggle.Center());

        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic.Enabled);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Setting_the_state_without_notice_raises_nothing_and_a_same_value_is_no_change()
    {
        using var host = new HeadlessHost();
        var toggle = UiFactory.CreateToggle(UiTestKit.Canvas().Transform, "Haptics");
        var changes = 0;
        toggle.OnValueChanged.AddListener(_ => changes++);

        toggle.SetIsOnWithoutNotify(true);
        // The silent call already set this value, so assigning it again is no change and raises
        // nothing.
        toggle.IsOn = true;
        Assert.Equal(0, changes);
        toggle.IsOn = false;
        Assert.Equal(1, changes);

        // The toggle is off at this point; a tap that still worked would turn it on.
        toggle.Interactable = false;
        host.Step();
        host.Tap(toggle.Center());
        Assert.False(toggle.IsOn);
    }
}
