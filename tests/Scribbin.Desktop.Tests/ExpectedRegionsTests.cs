/*
 * Feeds small hand-made draw lists to ExpectedRegions.Describe and checks the regions it predicts
 * for the picture. A region has a kind, a box of x, y, width and height, a colour in 0 to 255 and
 * an area in pixels. The order of drawing matters: a later translucent shape tints what lies below
 * it, and a later opaque one takes away the area it covers.
 */
using System.Numerics;
using Scribbin.Desktop.Rendering;
using Scribbin.Engine;

namespace Scribbin.Desktop.Tests;

public class ExpectedRegionsTests
{
    /// <summary>
    /// The white background matters to the numbers below, because translucent colours are blended
    /// with it.
    /// </summary>
    static DrawList Frame() => new() { ScreenSize = new Vector2(540, 960), Background = new Color(1f, 1f, 1f) };

    [Fact]
    public void Each_shape_gives_its_box_its_colour_over_the_background_and_its_area()
    {
        var list = Frame();
        list.Polyline([new Vector2(10, 20), new Vector2(110, 20)], 10, new Color(1f, 0f, 0f));
        list.FillCircle(new Vector2(200, 200), 10, new Color(0f, 0f, 1f, 0.5f));

        var frame = ExpectedRegions.Describe(list);

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        Assert.Equal([255, 255, 255], frame.Background);
        var line = frame.Regions[0];
        Assert.Equal(("line", 1000f), (line.Kind, line.Area));
        // The line runs from x 10 to 110 at y 20 and is 10 thick. Half the thickness is added on
        // each side, so the box starts at 5, 15 and measures 100 + 10 by 10, while the area stays
        // 100 × 10 = 1000.
        Assert.Equal(new[] { 5, 15, 110, 10 }, line.Box);
        Assert.Equal(new[] { 255, 0, 0 }, line.Color);
        var circle = frame.Regions[1];
        // Blue at half strength over white: red and green become 255 × 0.5 = 127.5, rounded to
        // 128, and blue stays 255.
        Assert.Equal(new[] { 128, 128, 255 }, circle.Color);
        Assert.Equal(MathF.PI * 100, circle.Area, 2);
    }

    [Fact]
    public void Text_gives_one_region_per_colour_and_shapes_under_a_later_opaque_panel_are_left_out()
    {
        var list = Frame();
        list.FillCircle(new Vector2(50, 50), 10, Color.Red);
        list.FillRect(new RectF(0, 0, 100, 100), new Color(0.2f, 0.2f, 0.2f));
        var ink = new Color(0f, 0f, 0f);
        var link = new Color(0f, 0f, 1f);
        list.Glyphs("DejaVuSans", 20, [
            new PositionedGlyph('a', new Vector2(10, 10), ink),
            new PositionedGlyph(' ', new Vector2(22, 10), ink),
            new PositionedGlyph('b', new Vector2(30, 10), link),
            new PositionedGlyph('c', new Vector2(42, 10), link),
        ]);

        var regions = ExpectedRegions.Describe(list).Regions;

        // The circle spans 40 to 60 both ways and lies wholly under the panel, so no region is
        // left for it.
        Assert.Equal(new[] { "rect", "text", "text" }, regions.Select(r => r.Kind));
        // A glyph of size 20 counts as 14 wide and 20 high. The space at x 22 would have stretched
        // this box to 36, so it adds nothing.
        Assert.Equal(new[] { 10, 10, 14, 20 }, regions[1].Box);
        // The two link glyphs start at 30 and 42, so the box ends at 42 + 14 = 56 and is 26 wide.
        Assert.Equal(new[] { 30, 10, 26, 20 }, regions[2].Box);
        Assert.Equal(new[] { 0, 0, 255 }, regions[2].Color);
        // Each glyph is expected to ink a tenth of its size squared: 2 × 400 × 0.1 = 80.
        Assert.Equal(2 * 20 * 20 * 0.1f, regions[2].Area, 3);
    }

    [Fact]
    public void A_dim_layer_over_a_shape_tints_its_colour_and_a_panel_over_part_of_it_leaves_the_rest_expected()
    {
        var list = Frame();
        list.FillRect(new RectF(0, 0, 100, 100), new Color(1f, 0f, 0f));
        list.FillRect(new RectF(200, 0, 100, 100), new Color(0f, 1f, 0f));
        list.FillRect(new RectF(0, 0, 540, 960), new Color(0f, 0f, 0f, 0.5f));
        // This covers the left half of the red square, leaving 5000 of its 10000 pixels.
        list.FillRect(new RectF(0, 0, 50, 100), new Color(1f, 1f, 1f));
        // This spans 190 to 310 by 0 to 110 and so hides the whole green square, whose dimmed
        // colour must not appear.
        list.FillRect(new RectF(190, 0, 120, 110), new Color(1f, 1f, 1f));

        var regions = ExpectedRegions.Describe(list).Regions;

        var red = regions[0];
        Assert.Equal(new[] { 128, 0, 0 }, red.Color);
        Assert.Equal(5000f, red.Area, 1);
        Assert.DoesNotContain(regions, r => r.Color.SequenceEqual(new[] { 0, 128, 0 }));
    }
}
