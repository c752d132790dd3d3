/*
 * Checks a scroll view by dragging and tapping through the host: clipping, end stops, gliding
 * after release, and buttons inside the content. The shared helper builds content taller than the
 * viewport and turns inertia off, so that drag distances map directly to content positions; the
 * glide test turns it back on.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// Sixty lines of 40 units make the content 2400 high in a viewport of 1000, leaving 1400 to
    /// scroll. The group and fitter derive that height from the label during the stepped frame.
    /// </summary>
    static (ScrollView Scroll, Label Text) LongText(HeadlessHost host)
    {
        var scroll = UiFactory.CreateScrollView(UiTestKit.Canvas().Transform).At(100, 100, 800, 1000);
        scroll.Inertia = false;
        var content = scroll.Content.GameObject;
        content.AddComponent<VerticalLayoutGroup>().ChildControlHeight = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = UiFactory.CreateLabel(content.Transform, string.Join("\n", Enumerable.Range(1, 60).Select(i => $"Line {i}")), 40);
        host.Step();
        return (scroll, label);
    }

    [Fact]
    public void The_viewport_clips_what_the_content_draws()
    {
        using var host = new HeadlessHost();
        var (scroll, _) = LongText(host);

        var commands = host.Renderer.LastFrame;
        var clips = commands.OfType<ClipCommand>().ToList();
        Assert.Equal(new RectF(100, 100, 800, 1000), clips[0].Rect);
        // A clip command without a rectangle lifts the clip, so later drawing is not cut to the
        // viewport.
        Assert.Null(clips[^1].Rect);
        var glyphs = commands.OfType<GlyphRunCommand>().Single();
        Assert.True(commands.ToList().IndexOf(glyphs) > commands.ToList().IndexOf(clips[0]));
        Assert.Equal(2400, scroll.Content.Size.Y, 2);
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_stops_at_its_ends()
    {
        using var host = new HeadlessHost();
        var (scroll, _) = LongText(host);
        // The normalized position is 1 at the top and 0 at the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        host.Drag(new Vector2(500, 900), new Vector2(500, 600));
        Assert.Equal(100 - 300, scroll.Content.ScreenRect.Y, 2);

        // After the first 300, 1100 remain; three drags of 900 go well beyond that, so the content
        // must stop with its bottom on the viewport's, at 1100.
        host.Drag(new Vector2(500, 1000), new Vector2(500, 100), steps: 20);
        host.Drag(new Vector2(500, 1000), new Vector2(500, 100), steps: 20);
        host.Drag(new Vector2(500, 1000), new Vector2(500, 100), steps: 20);
        Assert.Equal(1100, scroll.Content.ScreenRect.Bottom, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        // Two drags of 800 exceed the full range of 1400 and must stop at the top.
        host.Drag(new Vector2(500, 200), new Vector2(500, 1000), steps: 20);
        host.Drag(new Vector2(500, 200), new Vector2(500, 1000), steps: 20);
        Assert.Equal(100, scroll.Content.ScreenRect.Y, 2);
    }

    [Fact]
    public void After_a_release_the_content_glides_and_comes_to_rest()
    {
        using var host = new HeadlessHost();
        var (scroll, _) = LongText(host);
        scroll.Inertia = true;

        host.Drag(new Vector2(500, 900), new Vector2(500, 700), steps: 4);
        var released = scroll.Content.ScreenRect.Y;
        // Velocity counts y upwards, so it is positive while the content's screen y falls.
        Assert.True(scroll.Velocity.Y > 0);
        host.Step(10);
        var gliding = scroll.Content.ScreenRect.Y;
        Assert.True(gliding < released);
        host.RunFor(10);

        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rest = scroll.Content.ScreenRect.Y;
        // Further frames must leave the position exactly the same, which shows that the glide has
        // ended and not just slowed.
        host.Step(5);
        Assert.Equal(rest, scroll.Content.ScreenRect.Y);
    }

    [Fact]
    public void A_tap_inside_the_content_still_reaches_a_button_there()
    {
        using var host = new HeadlessHost();
        var scroll = UiFactory.CreateScrollView(UiTestKit.Canvas().Transform).At(0, 0, 800, 800);
        scroll.Content.SizeDelta = new Vector2(0, 2000);
        var button = UiTestKit.Button(scroll.Content.Transform, 100, 100, 300, 100);
        var clicks = button.CountClicks();
        host.Step();

        host.Tap(button.Center());
        // This drag starts on the button but moves 200 pixels, so it must scroll the content and
        // not count as a second click.
        host.Drag(button.Center(), button.Center() - new Vector2(0, 200));

        Assert.Equal(1, clicks());
        Assert.True(scroll.Content.ScreenRect.Y < 0);
    }
}
