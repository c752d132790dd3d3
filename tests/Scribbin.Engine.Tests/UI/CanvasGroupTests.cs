/*
 * Checks how CanvasGroup alpha and raycast blocking reach the graphics below a group, including
 * through a nested canvas. Each test builds a small tree of panels with groups, steps a frame so
 * that the renderer records its draw commands, and reads the alpha from those commands. Group
 * alphas multiply down the tree unless a group ignores its parents. Changes to a group show in the
 * drawing only after another frame.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Nested_group_alphas_multiply_into_every_graphic_below_them()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var outer = UiFactory.CreatePanel(canvas.Transform, "Outer");
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = UiFactory.CreatePanel(outer.Transform, "Inner");
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var image = UiTestKit.Box(inner.Transform, 0, 0, 100, 100);
        image.Color = new Color(1, 0, 0, 0.5f);
        // The tag carries its own alpha, 80 in hex or 128 of 255, to show that markup colours are
        // faded by the groups as well.
        var label = UiFactory.CreateLabel(inner.Transform, "Hi <color=#00FF0080>there</color>");
        UiTestKit.Box(outer.Transform, 200, 0, 100, 100, "Beside");

        host.Step();
        var rects = host.Renderer.LastFrame.OfType<RectCommand>().ToList();
        // Outer group, inner group and the image's own alpha multiply to 0.5 * 0.4 * 0.5 = 0.1.
        // The box beside it is under the outer group only and keeps 0.5.
        Assert.Equal(0.5f * 0.4f * 0.5f, rects[0].Color.A, 5);
        Assert.Equal(0.5f, rects[1].Color.A, 5);
        var glyphs = host.Renderer.LastFrame.OfType<GlyphRunCommand>().Single().Glyphs;
        Assert.Equal(label.Color.A * 0.2f, glyphs[0].Color.A, 5);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f * label.Color.A * 0.2f), glyphs[^1].Color);
        // Counts the groups only, 0.5 * 0.4 = 0.2, and leaves out the image's own alpha.
        Assert.Equal(0.2f, CanvasGroup.GetEffectiveAlpha(image.GameObject), 5);
    }

    [Fact]
    public void A_group_can_ignore_its_parents_and_alpha_zero_draws_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var outer = UiFactory.CreatePanel(canvas.Transform);
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = UiFactory.CreatePanel(outer.Transform);
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.8f;
        innerGroup.IgnoreParentGroups = true;
        UiTestKit.Box(inner.Transform, 0, 0, 100, 100);

        host.Step();
        // The inner group stands alone here; with its parent counted the result would be 0.5 * 0.8
        // = 0.4.
        Assert.Equal(0.8f, host.Renderer.LastFrame.OfType<RectCommand>().Single().Color.A, 5);

        innerGroup.IgnoreParentGroups = false;
        innerGroup.Alpha = 0f;
        host.Step();
        // At zero alpha the box is left out of the frame altogether, not drawn as a transparent
        // rectangle.
        Assert.Empty(host.Renderer.LastFrame);
    }

    [Fact]
    public void A_nested_canvas_fades_and_stops_taking_input_with_the_groups_above_it()
    {
        using var host = new HeadlessHost();
        var root = UiTestKit.Canvas();
        var screen = UiFactory.CreatePanel(root.Transform).Stretch();
        var group = screen.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        // A canvas of its own with its own sort order, yet parented below the group, so the
        // group's settings have to cross the canvas boundary.
        var popup = UiFactory.CreateCanvas("Popup", sortOrder: 100, parent: screen.Transform);
        var box = UiTestKit.Box(popup.Transform, 0, 0, 100, 100);

        host.Step();
        Assert.Equal(0.5f, host.Renderer.LastFrame.OfType<RectCommand>().Single().Color.A, 5);
        Assert.Equal(box.GameObject, host.Input.RaycastAll(box.Center()));

        group.BlocksRaycasts = false;
        // No frame is stepped after the change, so the raycast must read the group's current
        // setting. The nested box is no longer hit even though it is still there.
        Assert.Null(host.Input.RaycastAll(box.Center()));
    }
}
