/*
 * Checks how a skeleton view plays its keys, how its clones behave and where its picture lands on
 * screen. The tests step a headless host by known times, then compare the view's pose with the
 * commands in the last drawn frame. Tap supplies a one-second animation whose middle key is offset
 * and pressed, so the expected poses can be worked out from its three keys.
 */
using System.Numerics;
using Scribbin.Engine.Animation;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Tests.Animation;

public class SkeletonViewTests
{
    static SkeletonAnimation Tap() => new("tap", 1f, new[]
    {
        new SkeletonKey(0f, Vector2.Zero),
        new SkeletonKey(0.5f, new Vector2(100, 0), 0.8f, Pressed: true),
        new SkeletonKey(1f, Vector2.Zero),
    });

    [Fact]
    public void The_animation_loops_and_moves_what_is_drawn()
    {
        using var host = new HeadlessHost();
        var view = GameObject.Create<SkeletonView>("hand");
        view.Transform.Position = new Vector3(200, 300, 0);
        view.Animation = Tap();
        view.Restart();

        // Two steps of 0.25 s reach 0.5 s, exactly the middle key: offset (100, 0) and pressed.
        // Added to the position (200, 300), that puts the pad at (300, 300).
        host.Step(2, 0.25f);
        Assert.Equal(new Vector2(100, 0), view.Pose.Offset);
        Assert.True(view.Pose.Pressed);
        var pad = host.Renderer.LastFrame.OfType<CircleCommand>().Last();
        Assert.Equal(new Vector2(300, 300), pad.Center);
        Assert.Contains(host.Renderer.LastFrame, c => c is PolylineCommand { Closed: true });

        // Three more steps make 1.25 s, which wraps to 0.25 s in the second loop. That is halfway
        // to the middle key, so the offset is 50.
        host.Step(3, 0.25f);
        Assert.Equal(new Vector2(50, 0), view.Pose.Offset);
        Assert.True(view.IsAnimating);
    }

    [Fact]
    public void A_clone_stands_under_its_new_parent_and_recolours_alone()
    {
        using var host = new HeadlessHost();
        var original = GameObject.Create<SkeletonView>("hand");
        original.Animation = Tap();
        original.Color = new Color(1, 0.5f, 0);
        var root = new GameObject("root").Transform;

        var first = original.Clone(root);
        var second = original.Clone(root);
        // Runs for 0.2 s, so the 0.3 s below carries it past its end and the final colour can be
        // compared exactly.
        second.ColorTo(new Color(0, 0, 0, 0), 0.2f).SetEase(Ease.OutSine);
        host.RunFor(0.3);

        Assert.Equal(2, root.ChildCount);
        Assert.Same(root, first.Transform.Parent);
        Assert.Equal(new Color(1, 0.5f, 0), first.Color);
        Assert.Equal(new Color(0, 0, 0, 0), second.Color);
        Assert.Equal(original.Animation, second.Animation);
        Assert.True(first.IsAnimating);
    }

    [Fact]
    public void A_picture_is_drawn_in_world_space_through_the_camera()
    {
        using var host = new HeadlessHost();
        var camera = GameObject.Create<Camera>("camera");
        var view = GameObject.Create<SkeletonView>("hand");
        view.Space = DrawSpace.World;
        view.Size = new Vector2(1, 1);
        view.Picture = new Texture("hand", 8, 8, rgba: new byte[8 * 8 * 4]);

        host.Step();

        var picture = Assert.Single(host.Renderer.LastFrame.OfType<PictureCommand>());
        // A size of 1 is one world unit here, so the drawn width in pixels equals the camera's
        // pixels per unit.
        Assert.Equal(camera.PixelsPerUnit, picture.Destination.Width, 3);
        Assert.Equal(new Vector2(540, 960), picture.Destination.Center);
    }
}
