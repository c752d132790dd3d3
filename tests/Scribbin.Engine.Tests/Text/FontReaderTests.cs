/*
 * Checks the font reader against the shipped regular and bold faces: names, vertical metrics,
 * script coverage, pixel scaling, the mapping between code points and glyphs, and the refusal of
 * unusable input. The expected numbers belong to the shipped font files, so replacing a face means
 * updating them here. The two faces come from the default library and are shared by the tests,
 * while the refusal tests go through Font.Parse and FontLibrary.LoadFace.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Text;

public class FontReaderTests
{
    static readonly Font Regular = FontLibrary.Default.Regular;
    static readonly Font Bold = FontLibrary.Default.Bold;

    [Fact]
    public void The_shipped_faces_are_read_with_their_vertical_metrics()
    {
        Assert.Equal("DejaVuSans", Regular.Name);
        Assert.Equal("DejaVuSans-Bold", Bold.Name);
        Assert.Equal(2048, Regular.UnitsPerEm);
        Assert.Equal(1901, Regular.Ascender);
        // The descender is negative because it lies below the baseline, so the full height is 1901
        // - (-483) = 2384 units, the divisor used for pixel sizes below.
        Assert.Equal(-483, Regular.Descender);
        Assert.True(Regular.GlyphCount > 5000);
    }

    [Theory]
    [InlineData("Latin", 0x41, 0x7A)]
    [InlineData("Greek", 0x3B1, 0x3C9)]
    [InlineData("Cyrillic", 0x410, 0x44F)]
    [InlineData("Hebrew", 0x5D0, 0x5EA)]
    [InlineData("Arabic letters", 0x621, 0x63A)]
    [InlineData("Arabic letters after tatweel", 0x640, 0x64A)]
    [InlineData("Arabic presentation forms", 0xFE80, 0xFEFC)]
    public void Both_faces_cover_the_scripts_of_the_languages(string script, int first, int last)
    {
        foreach (var face in new[] { Regular, Bold })
        {
            // Both ends count: 0x41 to 0x7A gives 58 code points, including the six signs between
            // Z and a.
            var missing = Enumerable.Range(first, last - first + 1).Where(cp => !face.HasGlyph(cp)).ToList();
            Assert.True(missing.Count == 0, $"{face.Name} lacks {script}: {string.Join(", ", missing.Select(c => c.ToString("X4")))}");
        }
    }

    [Fact]
    public void A_pixel_size_spans_the_ascender_to_the_descender()
    {
        // 48 px over 1901 + 483 font units; 'A' advances 1401 units in the regular face.
        Assert.Equal(48f / 2384f, Regular.ScaleForPixelSize(48), 6);
        // 1401 × 48 / 2384 is about 28.2 px.
        Assert.Equal(1401 * 48f / 2384f, Regular.GetAdvance('A', 48), 4);
        Assert.NotEqual(Regular.GetAdvance('A', 48), Bold.GetAdvance('A', 48));
    }

    [Fact]
    public void Glyphs_map_back_to_their_code_points_and_the_missing_glyph_is_read()
    {
        // The lam-alef ligature and a joined form are glyphs of their own, drawn through their presentation forms.
        Assert.Equal(0xFEFB, Regular.GetCodepointOfGlyph(Regular.GetGlyphIndex(0xFEFB)));
        Assert.Equal(0xFE92, Regular.GetCodepointOfGlyph(Regular.GetGlyphIndex(0xFE92)));
        Assert.Equal('A', Regular.GetCodepointOfGlyph(Regular.GetGlyphIndex('A')));
        // A glyph index past the end answers -1 instead of throwing, and an unmapped code point
        // answers glyph 0.
        Assert.Equal(-1, Regular.GetCodepointOfGlyph(Regular.GlyphCount + 5));
        Assert.Equal(0, Regular.GetGlyphIndex(0x10FFFD));
        Assert.True(Regular.GetAdvance(0) > 0);
    }

    [Fact]
    public void Bytes_that_are_not_a_font_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => Font.Parse("junk", new byte[64]));
        // The first 2000 bytes start like a real font, so this failure comes from data that runs
        // out, not from a wrong beginning as with the 64 zero bytes.
        var truncated = File.ReadAllBytes(Path.Combine(ContentLocator.FindContentRoot(), "Fonts", "DejaVuSans.ttf")).AsSpan(0, 2000).ToArray();
        Assert.Throws<InvalidDataException>(() => Font.Parse("truncated", truncated));
    }

    [Theory]
    [InlineData("../DejaVuSans.ttf")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    public void Only_files_of_the_fonts_folder_can_be_loaded(string name)
    {
        // Assert.Throws accepts exactly ArgumentException, so a file-not-found error would fail
        // the test: the name itself must be turned down.
        Assert.Throws<ArgumentException>(() => FontLibrary.LoadFace(name));
    }
}
