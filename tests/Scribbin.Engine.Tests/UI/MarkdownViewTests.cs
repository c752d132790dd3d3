/*
 * Checks the markdown view through real pointer input: link taps must report their address, and
 * long text must scroll. A frame is stepped after the source is set, so that layout exists before
 * positions are read or tapped.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class MarkdownViewTests
{
    [Fact]
    public void A_tap_on_a_link_of_the_shown_markdown_reports_its_address()
    {
        using var host = new HeadlessHost();
        var view = UiFactory.CreateMarkdownView(UiTestKit.Canvas().Transform, "# Terms\n\nRead [the policy](https://example.com/privacy) first.").At(0, 0, 900, 1200);
        var clicked = new List<string>();
        view.LinkClicked.AddListener(clicked.Add);
        host.Step();

        var link = view.Label.Layout.Links.Single();
        var rect = view.Label.RectTransform.ScreenRect;
        // Link boxes are measured from the label's top-left corner, so the label's screen position
        // is added to get a point to tap.
        host.Tap(new Vector2(rect.X, rect.Y) + link.Rects[0].Center);
        // This tap lands on the heading, away from the link, and must add nothing to the list.
        host.Tap(new Vector2(rect.X + 5, rect.Y + 5));

        Assert.Equal(new[] { "https://example.com/privacy" }, clicked);
    }

    [Fact]
    public void A_long_text_fills_the_content_and_scrolls()
    {
        using var host = new HeadlessHost();
        var paragraphs = string.Join("\n\n", Enumerable.Range(1, 40).Select(i => $"Paragraph {i} of the privacy policy."));
        var view = UiFactory.CreateMarkdownView(UiTestKit.Canvas().Transform, paragraphs).At(0, 0, 900, 1200);
        // Without inertia the content stops where the drag ends, so the 600 pixel drag gives
        // exactly -600.
        view.ScrollView.Inertia = false;
        host.Step();

        Assert.True(view.ScrollView.Content.Size.Y > 2000);
        host.Drag(new Vector2(450, 1000), new Vector2(450, 400));
        Assert.Equal(-600, view.ScrollView.Content.ScreenRect.Y, 2);

        // The view is still scrolled down here; text shorter than the viewport must bring the
        // content back to the top.
        view.Source = "Short";
        host.Step();
        Assert.Equal(0, view.ScrollView.Content.ScreenRect.Y, 2);
    }
}
