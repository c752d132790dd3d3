/*
 * Checks the dropdown's value rules, its change events and the behaviour of its open list. The
 * value tests work on the control directly and collect what OnValueChanged raises, while the
 * pointer tests open the list with a tap and step the host before reading where its entries lie.
 * Value, options and caption must stay in agreement through selecting, clearing and refilling. The
 * last test checks the placement of the list against the space above and below the control.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// Gives valid indices 0 to 2. The control covers y 200 to 300, so its list opens from y 300
    /// downwards.
    /// </summary>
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

        // Index 2 is already set, even if silently, so setting it again raises nothing.
        dropdown.Value = 2;
        Assert.Empty(raised);
        dropdown.Value = 1;
        // An index past the end is brought back to the last option: 99 becomes 2. That differs
        // from the current 1, so it counts as a change and is raised as 2, not as 99.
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

        // Clearing empties the caption but must keep index 1, so that refilling the list, for
        // example with translated names, shows the new second option without selecting it again.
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
        // Stepping lets the newly opened entries be laid out before their screen rectangles are
        // used as tap targets.
        host.Step();
        var entry = dropdown.Items[2].GetRectTransform();
        Assert.True(entry.ScreenRect.Top >= dropdown.GameObject.GetRectTransform().ScreenRect.Bottom - 0.01f);
        // The overlay box covers the same place on a canvas of order 50, so the entry is hit only
        // if the open list lies above that canvas.
        Assert.Equal(dropdown.Items[2], host.Input.RaycastAll(entry.ScreenRect.Center));

        host.Tap(entry.ScreenRect.Center);

        Assert.Equal(new[] { 2 }, raised);
        Assert.Equal("Ελληνικά", dropdown.CaptionText!.Text);
        Assert.False(dropdown.IsExpanded);
        host.Step();
        // Nothing was placed at this point, so null shows that closing the list also removed
        // whatever catches taps outside it.
        Assert.Null(host.Input.RaycastAll(new Vector2(1000, 1800)));
    }

    [Fact]
    public void A_tap_outside_the_open_list_closes_it_without_a_change()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var dropdown = Languages(canvas);
        // Placed at y 1500 to 1700, well away from the short list, so that the tap counts as
        // outside it.
        var other = UiTestKit.Button(canvas.Transform, 600, 1500, 300, 200);
        var clicks = other.CountClicks();
        var raised = 0;
        dropdown.OnValueChanged.AddListener(_ => raised++);
        host.Step();

        host.Tap(dropdown.Center());
        // The first tap on the button only closes the list and is not passed on. The same tap
        // repeated below must click, which shows that input is released again.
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
            // The option is added before its index is selected. In the other order, index 1 would
            // be limited to the single option present and become 0.
            dropdown.AddOptions(new[] { name });
            if (name == "العربية") dropdown.Value = i;
        }
        // Listening starts after the selection, and a change made earlier must not be replayed to
        // the new listener.
        dropdown.OnValueChanged.AddListener(raised.Add);

        Assert.Equal(1, dropdown.Value);
        Assert.Empty(raised);
    }

    [Theory]
    // Room below: the list hangs under the control, as tall as its rows or its greatest height.
    [InlineData(200f, 3, 450f, false, 270f)]
    [InlineData(200f, 30, 450f, false, 450f)]
    // Near the bottom: it opens upwards.
    [InlineData(1700f, 30, 450f, true, 450f)]
    // Too tall for either side: it takes the larger side and shrinks to fit it.
    [InlineData(700f, 30, 2000f, false, 1120f)]
    [InlineData(1500f, 30, 2000f, true, 1500f)]
    public void The_list_opens_where_it_fits_on_the_screen(float top, int options, float listHeight, bool opensUp, float height)
    {
        // The space below is 1920 minus the control's bottom edge, and the space above is its top.
        // At top 700 that is 1120 below and 700 above, so a list of 2000 opens down at 1120. At
        // 1500 it is 320 against 1500, so it opens up. At 1700 only 120 is left below, too little
        // for 450.
        using var host = new HeadlessHost(screenSize: new Vector2(1080, 1920));
        var canvas = UiTestKit.Canvas();
        var dropdown = UiFactory.CreateDropdown(canvas.Transform, Enumerable.Range(1, options).Select(i => $"Option {i}")).At(100, top, 500, 100);
        // The height limit is set before Show, so it is in force when the side and the size are
        // chosen.
        dropdown.ListHeight = listHeight;

        dropdown.Show();
        host.Step();

        var list = dropdown.ListTemplate.ScreenRect;
        var control = dropdown.GameObject.GetRectTransform().ScreenRect;
        Assert.Equal(height, list.Height, 0.01f);
        // The list must touch the control: its bottom meets the control's top when it opens
        // upwards, and its top meets the control's bottom otherwise.
        if (opensUp) Assert.Equal(control.Top, list.Bottom, 0.01f);
        else Assert.Equal(control.Bottom, list.Top, 0.01f);
        Assert.InRange(list.Top, -0.01f, 1920.01f);
        Assert.InRange(list.Bottom, -0.01f, 1920.01f);
    }
}
