/*
 * Checks the rectangle arithmetic of the interface: canvas scaling, anchors, offsets, local
 * transforms and conversions between screen and local points. Screen rectangles count y downwards
 * from the top-left corner, while local points, anchored positions and offsets count y upwards, so
 * signs flip between the two. Expected values can be worked out by hand from the screen size, 1080
 * x 1920 unless a test passes another.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The scale blends the width and height ratios geometrically by the match value. For 2160 x
    /// 1920 the ratios are 2 and 1, so a match of 0 gives 2, 1 gives 1, and 0.5 gives the square
    /// root of 2, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.41421356f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    public void A_root_canvas_scales_the_reference_resolution_to_the_screen(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost(screenSize: new Vector2(width, height));
        var canvas = UiTestKit.Canvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(new RectF(0, 0, width, height), canvas.RectTransform.ScreenRect);
        Assert.Equal(width / expected, canvas.Size.X, 2);
    }

    [Fact]
    public void World_corners_follow_anchors_pivot_and_position_in_screen_pixels()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        var canvas = UiTestKit.Canvas();
        var box = UiTestKit.Box(canvas.Transform, 50, 30, 200, 100);
        // Half-size screen: canvas units are half a pixel.
        Assert.Equal(new RectF(25, 15, 100, 50), box.RectTransform.ScreenRect);

        Span<Vector3> corners = stackalloc Vector3[4];
        box.RectTransform.GetWorldCorners(corners);
        // Corners run bottom-left, top-left, top-right, bottom-right. The bottom has the larger y,
        // 15 + 50 = 65, because screen y grows downwards.
        Assert.Equal(new Vector3(25, 65, 0), corners[0]);
        Assert.Equal(new Vector3(25, 15, 0), corners[1]);
        Assert.Equal(new Vector3(125, 15, 0), corners[2]);
        Assert.Equal(new Vector3(125, 65, 0), corners[3]);

        // Local corners reuse the same buffer and are unscaled, y up, and relative to the pivot,
        // which the box helper puts at the top-left. That makes the bottom -100.
        box.RectTransform.GetLocalCorners(corners);
        Assert.Equal(new Vector3(0, -100, 0), corners[0]);
        Assert.Equal(new Vector3(200, 0, 0), corners[2]);
        Assert.Equal(200, corners[2].X - corners[0].X);
    }

    [Fact]
    public void Stretched_children_inset_from_their_parent_through_the_chain()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var panel = UiFactory.CreatePanel(canvas.Transform).Place(new Vector2(0.5f), new Vector2(400, 400));
        var child = UiFactory.CreatePanel(panel.Transform).Stretch(left: 10, top: 20, right: 30, bottom: 40);
        var grandChild = UiFactory.CreatePanel(child.Transform).Place(new Vector2(1, 0), new Vector2(20, 20));

        Assert.Equal(new RectF(340, 760, 400, 400), panel.ScreenRect);
        // The insets shrink the 400 square to 400 - 10 - 30 = 360 wide and 400 - 20 - 40 = 340
        // high.
        Assert.Equal(new RectF(350, 780, 360, 340), child.ScreenRect);
        // Anchor (1, 0) is the parent's bottom-right corner, here (710, 1120), and the 20 unit
        // square lies inside it.
        Assert.Equal(new RectF(690, 1100, 20, 20), grandChild.ScreenRect);
        // The minimum offset holds left and bottom; the maximum holds right and top, negated
        // because they point inwards.
        Assert.Equal(new Vector2(10, 40), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -20), child.OffsetMax);
    }

    [Fact]
    public void The_local_position_and_scale_of_the_transform_move_and_scale_the_rectangle()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var view = UiFactory.CreatePanel(canvas.Transform).Stretch();
        var button = UiFactory.CreatePanel(view.Transform).Place(new Vector2(0.5f), new Vector2(200, 100));

        view.Transform.LocalPosition = new Vector3(1080, 0, 0);
        Assert.Equal(new Vector2(1080, 0), view.AnchoredPosition);
        Assert.Equal(new RectF(1080 + 440, 910, 200, 100), button.ScreenRect);

        // The position is reset first so that the next rectangles show the scale alone. Scaling
        // works about the centre pivot: (1080 - 540) / 2 = 270.
        view.Transform.LocalPosition = Vector3.Zero;
        view.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new RectF(270, 480, 540, 960), view.ScreenRect);
        Assert.Equal(new RectF(490, 935, 100, 50), button.ScreenRect);
        Assert.Equal(new Vector2(0.5f), button.ScreenScale);
    }

    [Fact]
    public void Sizes_set_with_the_current_anchors_account_for_the_parents_span()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var panel = UiFactory.CreatePanel(canvas.Transform).Place(new Vector2(0.5f), new Vector2(600, 300));
        var bar = UiFactory.CreatePanel(panel.Transform).Stretch();
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 450);
        Assert.Equal(new Vector2(450, 300), bar.Size);
        // With stretched anchors the size delta is the difference from the parent's span: 450 -
        // 600 = -150. The vertical axis stays untouched.
        Assert.Equal(new Vector2(-150, 0), bar.SizeDelta);

        // The panel's centre is at (540, 960), so a point 50 pixels higher on screen is +50 in
        // local y. Converting back must return the same point.
        var point = panel.ScreenPointToLocal(new Vector2(540, 960 - 50));
        Assert.Equal(new Vector2(0, 50), point);
        Assert.Equal(new Vector2(540, 910), panel.LocalPointToScreen(point));
    }
}
