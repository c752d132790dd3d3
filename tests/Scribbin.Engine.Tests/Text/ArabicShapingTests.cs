using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Text;

public class ArabicShapingTests
{
    static string Codes(string text) => string.Join(" ", text.Select(c => ((int)c).ToString("X4")));

    [Theory]
    // bayt, "house": beh initial, yeh medial, teh final.
    [InlineData("بيت", "FE91 FEF4 FE96")]
    // salam: seen initial, then lam and alef become the final lam-alef ligature, meem isolated after the alef.
    [InlineData("سلام", "FEB3 FEFC FEE1")]
    // dar: dal and alef join nothing after them, so every letter stands alone.
    [InlineData("دار", "FEA9 FE8D FEAD")]
    // A single letter is isolated.
    [InlineData("ب", "FE8F")]
    // A diacritic between two letters does not break their joining.
    [InlineData("بَت", "FE91 064E FE96")]
    // Latin and spaces pass through; each word joins on its own.
    [InlineData("بب ab بب", "FE91 FE90 0020 0061 0062 0020 FE91 FE90")]
    public void Letters_take_their_contextual_forms(string logical, string expected)
    {
        Assert.Equal(expected, Codes(ArabicShaper.Shape(logical)));
    }

    [Fact]
    public void Text_in_display_order_is_shaped_by_its_reading_order()
    {
        var display = new string("بيت".Reverse().ToArray());
        // Drawn left to right, the word reads right to left: final teh, medial yeh, initial beh.
        Assert.Equal("FE96 FEF4 FE91", Codes(ArabicShaper.ShapeDisplayOrder(display)));
        Assert.Equal("FEE1 FEFC FEB3", Codes(ArabicShaper.ShapeDisplayOrder(new string("سلام".Reverse().ToArray()))));
    }

    [Fact]
    public void Forms_the_font_lacks_are_left_alone()
    {
        var codepoints = "بيت".Select(c => (int)c).ToArray();
        ArabicShaper.ShapeInPlace(codepoints, displayOrder: false, hasGlyph: cp => cp != 0xFEF4);
        Assert.Equal(new[] { 0xFE91, 0x064A, 0xFE96 }, codepoints);
    }

    [Fact]
    public void Laid_out_arabic_text_is_drawn_with_the_joined_forms()
    {
        var layout = TextLayout.Layout(new string("سلام".Reverse().ToArray()), new TextLayoutSettings { FontSize = 40 });
        Assert.Equal(new[] { 0xFEE1, 0xFEFC, 0xFEB3 }, layout.Glyphs.Select(g => g.Codepoint));
    }
}
