using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class DropdownTests
{
    static Dropdown Languages(Canvas canvas)
    {
        var dropdown = UiFactory.CreateDropdown(canvas.Transform).At(100, 200, 500, 100);
        dropdown.AddOptions(new[] { "English", "Deutsch", "Ελληνικά" });
        return dropdown;
    }

    [Fact]
    public void Selecting_without_notice_shows_the_option_and_raises_nothing()
    {
        using var host = new HeadlessHost();
        var dropdown = Languages(UiTestKit.Canvas());
        var raised = new List<int>();
        dropdown.OnValueChanged.AddListener(raised.Add);

        dropdown.SetValueWithoutNotify(2);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Ελληνικά", dropdown.CaptionText!.Text);
        Assert.Empty(raised);

        dropdown.Value = 2;
        Assert.Empty(raised);
        dropdown.Value = 1;
        dropdown.Value = 99;
        Assert.Equal(new[] { 1, 2 }, raised);
        Assert.Equal(2, dropdown.Value);
    }

    [Fact]
    public void Clearing_the_options_keeps_the_index_for_the_new_list()
    {
        using var host = new HeadlessHost();
        var dropdown = Languages(UiTestKit.Canvas());
        dropdown.SetValueWithoutNotify(1);

        dropdown.ClearOptions();
        Assert.Empty(dropdown.Options);
        Assert.Equal(string.Empty, dropdown.CaptionText!.Text);
        dropdown.AddOptions(new[] { "English", "עברית" });

        Assert.Equal(1, dropdown.Value);
        Assert.Equal("עברית", dropdown.CaptionText.Text);
    }

    [Fact]
    public void A_click_opens_the_list_over_everything_and_a_tap_on_an_entry_selects_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var dropdown = Languages(canvas);
        // An overlay canvas over the place where the list opens.
        UiTestKit.Box(UiTestKit.Canvas(sortOrder: 50, "Overlay").Transform, 0, 320, 1080, 600);
        var raised = new List<int>();
        dropdown.OnValueChanged.AddListener(raised.Add);
        host.Step();

        host.Tap(dropdown.Center());
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Items.Count);
        host.Step();
        var entry = dropdown.Items[2].GetRectTransform();
        Assert.True(entry.ScreenRect.Top >= dropdown.GameObject.GetRectTransform().ScreenRect.Bottom - 0.01f);
        Assert.Equal(dropdown.Items[2], host.Input.RaycastAll(entry.ScreenRect.Center));

        host.Tap(entry.ScreenRect.Center);

        Assert.Equal(new[] { 2 }, raised);
        Assert.Equal("Ελληνικά", dropdown.CaptionText!.Text);
        Assert.False(dropdown.IsExpanded);
        host.Step();
        Assert.Null(host.Input.RaycastAll(new Vector2(1000, 1800)));
    }

    [Fact]
    public void A_tap_outside_the_open_list_closes_it_without_a_change()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var dropdown = Languages(canvas);
        var other = UiTestKit.Button(canvas.Transform, 600, 1500, 300, 200);
        var clicks = other.CountClicks();
        var raised = 0;
        dropdown.OnValueChanged.AddListener(_ => raised++);
        host.Step();

        host.Tap(dropdown.Center());
        host.Tap(other.Center());

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, raised);
        Assert.Equal(0, clicks());
        host.Tap(other.Center());
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Filling_the_list_before_listening_reaches_no_listener()
    {
        using var host = new HeadlessHost();
        var dropdown = UiFactory.CreateDropdown(UiTestKit.Canvas().Transform);
        var raised = new List<int>();

        dropdown.ClearOptions();
        foreach (var (name, i) in new[] { "English", "العربية" }.Select((n, i) => (n, i)))
        {
            dropdown.AddOptions(new[] { name });
            if (name == "العربية") dropdown.Value = i;
        }
        dropdown.OnValueChanged.AddListener(raised.Add);

        Assert.Equal(1, dropdown.Value);
        Assert.Empty(raised);
    }
}
