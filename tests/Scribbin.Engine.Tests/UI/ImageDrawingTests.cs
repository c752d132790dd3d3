/*
 * Most tests here draw one or two boxes on a canvas, step the host and compare the resulting
 * picture, rectangle and polyline commands with positions worked out by hand. Sliced images and
 * shadows each become several picture commands, so these tests check the number of pieces, their
 * outer edges and their order. The last test needs no host: it reads the alpha values of the
 * generated rounded texture directly.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

/// <summary>How an image reaches the draw list: nine slices, rounded pictures, outlines and shadows.</summary>
public class ImageDrawingTests
{
    /// <summary>
    /// Shared by the tests because only commands are compared, never pixels. At 100 by 100 with
    /// borders of 20, the far corner's source starts at 80.
    /// </summary>
    static readonly Texture Picture = new("panel", 100, 100, rgba: new byte[100 * 100 * 4]);

    [Theory]
    // A rectangle larger than its borders keeps the corners at border × scale and stretches the rest.
    [InlineData(600f, 400f, 1f, 20f, 20f)]
    [InlineData(600f, 400f, 2f, 40f, 40f)]
    // Smaller than both borders together: the corners shrink in proportion and meet in the middle.
    [InlineData(30f, 400f, 1f, 15f, 20f)]
    public void A_sliced_picture_keeps_its_corners_and_stretches_its_edges_and_middle(float width, float height, float sliceScale, float cornerWidth, float cornerHeight)
    {
        using var host = new HeadlessHost();
        var image = UiTestKit.Box(UiTestKit.Canvas().Transform, 100, 100, width, height);
        image.Texture = Picture;
        image.SliceBorder = new RectOffset(20, 20, 20, 20);
        image.SliceScale = sliceScale;
        host.Step();

        var pieces = host.Renderer.LastFrame.OfType<PictureCommand>().ToList();
        // Normally three columns by three rows give nine pieces. At width 30 the two corners take
        // 15 each, the middle column has no width and is left out, and two columns by three rows
        // give six.
        var expected = width > cornerWidth * 2 ? 9 : 6;
        Assert.Equal(expected, pieces.Count);
        // Pieces are expected from the top left to the bottom right, so the first and last are the
        // opposite corners.
        var topLeft = pieces[0];
        Assert.Equal(new RectF(100, 100, cornerWidth, cornerHeight), topLeft.Destination);
        // The source corner stays 20 by 20 for each scale and size; only the destination grows or
        // shrinks.
        Assert.Equal(new RectF(0, 0, 20, 20), topLeft.Source);
        var bottomRight = pieces[^1];
        // For scale 2 this gives x 100 + 600 - 40 = 660 and y 100 + 400 - 40 = 460.
        Assert.Equal(new RectF(100 + width - cornerWidth, 100 + height - cornerHeight, cornerWidth, cornerHeight), bottomRight.Destination);
        Assert.Equal(new RectF(80, 80, 20, 20), bottomRight.Source);
        // Together the pieces cover the rectangle exactly.
        Assert.Equal(width * height, pieces.Sum(p => p.Destination.Width * p.Destination.Height), 1f);
    }

    [Fact]
    public void A_picture_with_a_corner_radius_is_drawn_rounded_at_the_screen_scale()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        var image = UiTestKit.Box(UiTestKit.Canvas().Transform, 100, 100, 400, 300);
        image.Texture = Picture;
        image.CornerRadius = 40;
        host.Step();

        var picture = Assert.Single(host.Renderer.LastFrame.OfType<PictureCommand>());
        // The screen is half the canvas size, so the radius of 40 must shrink to 20 together with
        // the rectangle; otherwise the corners would look twice as round.
        Assert.Equal(20f, picture.CornerRadius);
        Assert.Equal(new RectF(50, 50, 200, 150), picture.Destination);
    }

    [Fact]
    public void An_outline_runs_just_inside_the_edge_after_the_fill()
    {
        using var host = new HeadlessHost();
        var image = UiTestKit.Box(UiTestKit.Canvas().Transform, 100, 100, 400, 200);
        image.CornerRadius = 30;
        image.OutlineColor = Color.Red;
        image.OutlineWidth = 4;
        host.Step();

        var frame = host.Renderer.LastFrame;
        var fill = frame.OfType<RectCommand>().Single();
        var outline = frame.OfType<PolylineCommand>().Single();
        Assert.True(frame.ToList().IndexOf(fill) < frame.ToList().IndexOf(outline));
        Assert.True(outline.Closed);
        Assert.Equal(4f, outline.Thickness);
        // The points are the middle of the stroke. With width 4 they lie 2 inside the box of 100
        // to 500 by 100 to 300, so the stroke's outer side meets the edge of the image.
        Assert.All(outline.Points, p =>
        {
            Assert.InRange(p.X, 102f - 0.01f, 498f + 0.01f);
            Assert.InRange(p.Y, 102f - 0.01f, 298f + 0.01f);
        });
        // The ranges alone would also accept an outline that is too small, so at least one point
        // has to reach the inset top edge.
        Assert.Contains(outline.Points, p => MathF.Abs(p.Y - 102f) < 0.01f);
    }

    [Fact]
    public void A_shadow_falls_under_the_image_with_its_middle_left_out_when_the_image_hides_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var opaque = UiTestKit.Box(canvas.Transform, 100, 100, 400, 300, "Opaque");
        var seeThrough = UiTestKit.Box(canvas.Transform, 100, 600, 400, 300, "See-through");
        foreach (var image in new[] { opaque, seeThrough })
        {
            image.CornerRadius = 20;
            image.ShadowColor = Color.Black.WithAlpha(0.3f);
            image.ShadowOffset = new Vector2(0, 10);
            image.ShadowSoftness = 20;
        }
        // Half transparent, this image would reveal a hole in its shadow, so its shadow must keep
        // the middle piece.
        seeThrough.Alpha = 0.5f;
        host.Step();

        var frame = host.Renderer.LastFrame.ToList();
        var shadows = frame.OfType<PictureCommand>().ToList();
        // The opaque image's shadow has eight pieces without the middle one, and the see-through
        // image's has all nine.
        Assert.Equal(8 + 9, shadows.Count);
        // Drawn before its image; it reaches half the softness past the edge and sits lower by the offset.
        var opaqueFill = frame.OfType<RectCommand>().First();
        // Index 7 is the last piece of the first shadow, so the whole of that shadow comes before
        // the fill.
        Assert.True(frame.IndexOf(shadows[7]) < frame.IndexOf(opaqueFill));
        // Half of softness 20 is 10, giving 90 and 510 across. Downwards the offset of 10 is
        // added: 100 - 10 + 10 = 100 at the top and 400 + 10 + 10 = 420 at the bottom.
        Assert.Equal(90f, shadows.Take(8).Min(s => s.Destination.Left), 0.01f);
        Assert.Equal(510f, shadows.Take(8).Max(s => s.Destination.Right), 0.01f);
        Assert.Equal(100f, shadows.Take(8).Min(s => s.Destination.Top), 0.01f);
        Assert.Equal(420f, shadows.Take(8).Max(s => s.Destination.Bottom), 0.01f);
        // This covers both images: lowering the second image's alpha to 0.5 leaves its shadow's
        // tint at 0.3.
        Assert.All(shadows, s => Assert.Equal(0.3f, s.Tint.A, 0.001f));
    }

    [Fact]
    public void The_rounded_picture_is_clear_past_its_corners_and_solid_inside_and_a_blurred_one_fades()
    {
        var sharp = RoundedRectTexture.Create(8);
        var blurred = RoundedRectTexture.Create(8, blur: 8);

        // The side is twice the radius plus two, 2 × 8 + 2 = 18, which leaves a short straight
        // stretch between the corners.
        Assert.Equal((18, 18), (sharp.Width, sharp.Height));
        Assert.Equal(0, AlphaAt(sharp, 0, 0));
        Assert.Equal(255, AlphaAt(sharp, 9, 9));
        // The middle of the left edge is solid in the very first column, so the sharp picture has
        // no empty margin.
        Assert.Equal(255, AlphaAt(sharp, 0, 9));
        Assert.InRange(AlphaAt(blurred, 0, 17), 0, 8);
        Assert.Equal(255, AlphaAt(blurred, 17, 17));
        // Sorting must leave the row unchanged, so alpha may stay level but never drop from the
        // edge inwards. The next check also wants it near half at x 4, which rules out a sudden
        // jump.
        var fading = Enumerable.Range(0, 9).Select(x => AlphaAt(blurred, x, 17)).ToArray();
        Assert.Equal(fading.Order().ToArray(), fading);
        Assert.InRange(AlphaAt(blurred, 4, 17), 64, 192);

        // Pixels are stored row by row with four bytes each, alpha last. In the 18 wide picture,
        // (9, 9) is pixel 171, and its alpha is byte 687.
        static byte AlphaAt(Texture texture, int x, int y) => texture.Rgba![(y * texture.Width + x) * 4 + 3];
    }
}
