/*
 * Runs tweens on a canvas group, images and a label inside a headless host, then checks the
 * renderer's last frame instead of trusting the component properties alone. Each test starts a
 * tween, advances the host's clock by frames or seconds, and only then reads the result.
 */
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Tests.UI;

/// <summary>Colour, alpha and fill tweens on the interface's own graphics and groups, seen in what is drawn.</summary>
public class InterfaceTweenTests
{
    [Fact]
    public void A_group_fade_reaches_every_graphic_below_it_as_it_runs_and_ends_exactly()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var panel = UiFactory.CreatePanel(canvas.Transform);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        UiTestKit.Box(panel.Transform, 0, 0, 100, 100);

        // Linear easing makes the halfway value predictable: 30 frames of 1/60 s are half the
        // second, so alpha is 1 + (0.2 - 1) * 0.5 = 0.6.
        group.FadeTo(0.2f, 1f).SetEase(Ease.Linear);
        host.Step(30, 1f / 60);
        Assert.Equal(0.6f, host.Renderer.LastFrame.OfType<RectCommand>().Single().Color.A, 4);
        // Runs to 70 frames, past the tween's end, so the exact comparison below also shows that
        // the alpha does not overshoot.
        host.Step(40, 1f / 60);
        Assert.Equal(0.2f, group.Alpha);
        Assert.Equal(0.2f, host.Renderer.LastFrame.OfType<RectCommand>().Single().Color.A, 5);
    }

    [Fact]
    public void Images_and_labels_take_colour_alpha_and_fill_tweens()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var bar = UiTestKit.Box(canvas.Transform, 0, 0, 200, 40, "Bar");
        var label = UiFactory.CreateLabel(canvas.Transform, "Hi");
        var red = new Color(1, 0, 0);

        bar.FillTo(0.25f, 0.5f);
        bar.FadeTo(0.5f, 0.5f);
        label.ColorTo(red, 0.5f);
        Assert.True(Tweens.IsTweening(bar));
        host.RunFor(1);

        var rect = host.Renderer.LastFrame.OfType<RectCommand>().Single();
        // Fill narrows the drawn rectangle itself: 200 * 0.25 = 50.
        Assert.Equal(50f, rect.Rect.Width, 3);
        Assert.Equal(0.5f, rect.Color.A);
        Assert.All(host.Renderer.LastFrame.OfType<GlyphRunCommand>().Single().Glyphs, g => Assert.Equal(red, g.Color));
    }

    [Fact]
    public void A_tween_on_a_graphic_ends_when_the_graphic_is_destroyed()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var image = UiTestKit.Box(canvas.Transform, 0, 0, 100, 100);
        var fade = image.FadeTo(0f, 1f);

        host.Step(5);
        image.GameObject.Destroy();
        // Frames after the destruction give the tween system the chance to drop the fade.
        host.Step(2);
        Assert.False(fade.IsActive);
        Assert.False(Tweens.IsTweening(image));
    }
}
