/*
 * Checks what a TubeRenderer draws by stepping a headless host and reading the polyline commands
 * of its last frame. The host is made first, then a camera and a tube, which the frame picks up
 * without being handed to it. Points go from the spline through the clip range and offsets into
 * world space, then through the camera into screen pixels, while the colour comes from the tube
 * and its material. CollectPoints and DrawnColor let some tests look at a stage before the
 * drawing.
 */
using System.Numerics;
using Scribbin.Engine.Splines;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine.Tests.Splines;

public class TubeRendererTests
{
    static Camera MakeCamera(float orthographicSize = 5f)
    {
        var camera = GameObject.Create<Camera>("camera");
        camera.OrthographicSize = orthographicSize;
        return camera;
    }

    /// <summary>A straight spline along +x from 0 to 4 through three control points.</summary>
    static Spline Straight() => new(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(4, 0, 0) });

    static TubeRenderer MakeTube()
    {
        var tube = GameObject.Create<TubeRenderer>("tube");
        tube.Spline = Straight();
        tube.Size = 0.25f;
        tube.CapMode = TubeCapMode.Round;
        return tube;
    }

    /// <summary>
    /// Reads only the latest frame, so a test must call Step after a change before it asks again.
    /// The array is a snapshot, which lets a test compare one frame with the next.
    /// </summary>
    static PolylineCommand[] Drawn(HeadlessHost host) => host.Renderer.LastFrame.OfType<PolylineCommand>().ToArray();

    /// <summary>
    /// The last case has its start after its end. That counts as an empty stretch here and is not
    /// swapped round, unlike the percent ranges of Spline.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 1.0)]
    [InlineData(0.7, 0.3)]
    public void Nothing_is_drawn_when_the_clip_ends_meet(double from, double to)
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var tube = MakeTube();
        tube.SetClipRange(from, to);

        host.Step();

        Assert.Empty(Drawn(host));
        Assert.Empty(tube.CollectPoints());
    }

    [Theory]
    [InlineData(0.0, 0.5)]
    [InlineData(0.25, 0.75)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.0, 1.0)]
    public void A_clip_range_draws_exactly_that_stretch_in_screen_pixels(double from, double to)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        var tube = MakeTube();
        tube.SetClipRange(from, to);

        host.Step();

        var line = Assert.Single(Drawn(host));
        AssertClose(camera.WorldToScreenPoint(tube.Spline!.EvaluatePosition(from)), line.Points[0]);
        AssertClose(camera.WorldToScreenPoint(tube.Spline.EvaluatePosition(to)), line.Points[^1]);
        Assert.True(line.Points.Zip(line.Points.Skip(1)).All(p => p.Second.X > p.First.X), "the points run along the spline");
        // Size is in world units and the stroke in pixels: with the default camera, 0.25 × 192 =
        // 48 pixels.
        Assert.Equal(0.25f * camera.PixelsPerUnit, line.Thickness, 4);
        Assert.True(line.RoundCaps);
        Assert.False(line.Closed);
        // Clip ends and control points alone would give at most three points (0.1, 0.5 and 1), so
        // more than four shows that samples between them are used.
        if (to - from >= 0.5) Assert.True(line.Points.Length > 4, "a long stretch is drawn through the spline's samples");
    }

    [Fact]
    public void A_whole_closed_spline_is_drawn_as_a_closed_stroke()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var tube = MakeTube();
        tube.Spline = new Spline(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 2), new Vector3(0, 0, 2) }, closed: true);

        host.Step();
        Assert.True(Assert.Single(Drawn(host)).Closed);
        // Any gap makes the stroke open. Left closed, it would be joined across the missing tenth.
        tube.ClipTo = 0.9;
        host.Step();
        Assert.False(Assert.Single(Drawn(host)).Closed);
    }

    [Fact]
    public void The_main_camera_position_and_size_move_what_is_drawn()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        MakeTube();
        host.Step();
        var before = Assert.Single(Drawn(host));

        camera.Transform.Position = new Vector3(2, 10, 1);
        camera.OrthographicSize = 2.5f;
        host.Step();
        var after = Assert.Single(Drawn(host));

        // At size 2.5 one unit is 384 pixels, twice the scale at size 5. The spline starts at the
        // origin, 2 units left of the camera and 1 below it in z, and screen y grows downwards, so
        // it lands at 540 − 768 = −228 and 960 + 384 = 1344. The camera's height of 10 plays no
        // part.
        AssertClose(new Vector2(540 - 2 * 384, 960 + 384), after.Points[0]);
        Assert.Equal(2 * before.Thickness, after.Thickness, 4);
        // With its camera disabled the frame holds no stroke at all, although the tube itself is
        // unchanged.
        camera.Enabled = false;
        host.Step();
        Assert.Empty(Drawn(host));
    }

    [Fact]
    public void The_offset_and_its_keys_shift_the_stroke_sideways_and_up()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        var tube = MakeTube();
        tube.Offset = new Vector3(0, 0, 1);
        // The key covers the whole spline with 0.5 to the right and 0.15 up. Offset alone puts z
        // at 1, and the key takes 0.5 from it, leaving 0.5.
        var key = tube.AddOffsetKey(new Vector2(0.5f, 0.15f), 0.0, 1.0);

        var points = tube.CollectPoints();

        // Right of a spline running along +x is -z on the ground; the up part lifts the stroke towards the camera.
        Assert.All(points, p => Assert.Equal(new Vector3(p.X, 0.15f, 0.5f), p));
        // A blend of 0 cancels the key without removing it, so only Offset is left and z returns
        // to 1.
        key.Blend = 0f;
        Assert.All(tube.CollectPoints(), p => Assert.Equal(1f, p.Z));
        host.Step();
        AssertClose(camera.WorldToScreenPoint(new Vector3(0, 0, 1)), Assert.Single(Drawn(host)).Points[0]);
    }

    [Fact]
    public void A_colour_tween_of_the_shared_material_recolours_what_is_drawn()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var material = new Material("figure");
        MakeTube().SharedMaterial = material;
        var hint = new Color(0.2f, 0.4f, 1f);

        material.ColorTo(hint, 0.5f);
        // Runs longer than the tween's 0.5, so the colour has reached its target and can be
        // compared exactly.
        host.RunFor(1);

        Assert.Equal(hint, Assert.Single(Drawn(host)).Color);
    }

    [Fact]
    public void The_tube_colour_is_tinted_by_its_material_and_a_material_copy_is_its_own()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var shared = new Material("figure");
        shared.SetColor("_BaseColor", new Color(1, 0.5f, 0.5f));
        var first = MakeTube();
        var second = MakeTube();
        first.Color = new Color(0.5f, 1, 1);
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;

        // Reading Material is what gives this tube its own copy, which then takes the place of the
        // shared one in SharedMaterial. From here on, changes to the shared material reach only
        // the first tube.
        var own = second.Material!;
        own.SetColor(Material.BaseColorId, Color.Green);
        shared.Color = Color.Blue;

        Assert.NotSame(shared, own);
        // Colours multiply channel by channel: (0.5, 1, 1) × blue (0, 0, 1) = (0, 0, 1). The
        // earlier _BaseColor value has no part in it, because Color sets the same entry.
        Assert.Equal(new Color(0, 0, 1), first.DrawnColor);
        first.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal(new Color(0, 0, 0.5f, 0.5f), first.DrawnColor);
        Assert.Equal(Color.Green, second.DrawnColor);
        Assert.Same(own, second.SharedMaterial);
        var copy = new Material(own);
        copy.Color = Color.Red;
        Assert.Equal(Color.Green, own.Color);
        Assert.Equal("figure", copy.Name);
        // Asking for a colour that was never set gives Clear rather than an exception.
        Assert.Equal(Color.Clear, copy.GetColor("_NotSet"));

        shared.Destroy();
        // A destroyed material no longer tints, so the tube falls back to its own colour
        // unchanged.
        Assert.Equal(first.Color, first.DrawnColor);
    }

    static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(Vector2.Distance(expected, actual), 0f, 0.01f);
    }
}
