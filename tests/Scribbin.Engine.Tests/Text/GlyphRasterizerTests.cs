using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Text;

public class GlyphRasterizerTests
{
    static readonly Font Face = FontLibrary.Default.Regular;

    static int At(GlyphBitmap bitmap, int x, int y) => bitmap.Alpha[y * bitmap.Width + x];

    [Fact]
    public void A_glyph_is_filled_inside_its_outline_and_clear_in_its_holes_and_around_it()
    {
        var o = GlyphRasterizer.Rasterize(Face, Face.GetGlyphIndex('o'), 96);

        // The ink sits above the baseline, right of the pen, with a clear border for filtering.
        Assert.True(o.Top < 0 && o.Top + o.Height <= 3, $"top {o.Top}, height {o.Height}");
        Assert.InRange(o.Left, -1, 6);
        Assert.All(Enumerable.Range(0, o.Width), x => Assert.Equal(0, At(o, x, 0)));
        // The counter is empty; the ring left of it is solid.
        Assert.Equal(0, At(o, o.Width / 2, o.Height / 2));
        var ring = Enumerable.Range(0, o.Width / 2).Max(x => At(o, x, o.Height / 2));
        Assert.Equal(255, ring);
        // Edges are anti-aliased: some pixels are partly covered.
        Assert.Contains(o.Alpha, a => a is > 20 and < 235);
    }

    [Fact]
    public void Coverage_grows_with_the_size_and_a_glyph_without_outline_is_empty()
    {
        static long Ink(GlyphBitmap bitmap) => bitmap.Alpha.Sum(a => (long)a);
        var small = GlyphRasterizer.Rasterize(Face, Face.GetGlyphIndex('H'), 24);
        var large = GlyphRasterizer.Rasterize(Face, Face.GetGlyphIndex('H'), 48);
        // Four times the area at twice the size, within the rounding of the edges.
        Assert.InRange(Ink(large) / (double)Ink(small), 3.6, 4.4);

        Assert.Same(GlyphBitmap.Empty, GlyphRasterizer.Rasterize(Face, Face.GetGlyphIndex(' '), 48));
    }

    [Fact]
    public void Glyphs_that_no_code_point_maps_to_are_drawn()
    {
        // Shadda with fatha above a letter is one glyph of its own in the face, with no code point.
        var layout = TextLayout.Layout("بَّ", new TextLayoutSettings { FontSize = 48, RightToLeft = true });
        var ligature = Assert.Single(layout.Glyphs, g => Face.GetCodepointOfGlyph(g.GlyphIndex) < 0);
        var bitmap = GlyphRasterizer.Rasterize(Face, ligature.GlyphIndex, 48);
        Assert.Contains(bitmap.Alpha, a => a == 255);
    }
}
