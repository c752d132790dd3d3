using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Text;

/// <summary>Right-to-left and mixed text laid out from reading order: shaping, visual order, wrapping and alignment.</summary>
public class BidirectionalLayoutTests
{
    static readonly Font Face = FontLibrary.Default.Regular;

    static string Codes(IEnumerable<LaidOutGlyph> glyphs) => string.Join(" ", glyphs.Where(g => !g.IsWhiteSpace).Select(g => g.Codepoint.ToString("X4")));

    static string LineText(TextLayoutResult layout, int line)
    {
        var l = layout.Lines[line];
        return string.Concat(layout.Glyphs.Skip(l.FirstGlyph).Take(l.GlyphCount).Select(g => char.ConvertFromUtf32(g.Codepoint)));
    }

    static string Reversed(string text) => new(text.Reverse().ToArray());

    static TextLayoutSettings RightToLeft(float width = float.PositiveInfinity) => new() { FontSize = 40, Width = width, RightToLeft = true };

    [Fact]
    public void Hebrew_and_arabic_in_a_right_to_left_label_read_from_the_right_with_the_arabic_joined()
    {
        var layout = TextLayout.Layout("שלום עולם · مرحبا", RightToLeft());

        // Drawn from the left: the Arabic word (its reading order ends at the left), then the dot, then the Hebrew
        // words with the first one at the right. Marhaba joins: alef final, beh medial, hah medial, reh final, meem initial.
        Assert.Equal("FE8E FE92 FEA3 FEAE FEE3 00B7 05DD 05DC 05D5 05E2 05DD 05D5 05DC 05E9", Codes(layout.Glyphs));
        Assert.All(layout.Glyphs, g => Assert.NotEqual(0, g.GlyphIndex));
        var xs = layout.Glyphs.Select(g => g.Position.X).ToList();
        Assert.Equal(xs.Order(), xs);
    }

    [Fact]
    public void Digits_and_latin_keep_their_own_order_inside_right_to_left_text()
    {
        // Read from the right: "step", 12, "of", 40; drawn from the left, 40 comes first and each number reads as written.
        Assert.Equal("40 " + Reversed("מתוך") + " 12 " + Reversed("שלב"), LineText(TextLayout.Layout("שלב 12 מתוך 40", RightToLeft()), 0));
        // "Play in Level 3": the Latin run with its digit stays left to right at the left end.
        Assert.Equal("Level 3-ב " + Reversed("שחק"), LineText(TextLayout.Layout("שחק ב-Level 3", RightToLeft()), 0));
    }

    [Fact]
    public void A_wrapped_right_to_left_paragraph_starts_at_the_top_right_and_fills_lines_in_reading_order()
    {
        const string text = "אחת שתיים שלוש ארבע";
        var width = Math.Max(TextLayout.MeasureUnwrapped("אחת שתיים", RightToLeft()).X, TextLayout.MeasureUnwrapped("שלוש ארבע", RightToLeft()).X) + 1;
        var layout = TextLayout.Layout(text, RightToLeft(width));

        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(Reversed("אחת שתיים"), LineText(layout, 0));
        Assert.Equal(Reversed("שלוש ארבע"), LineText(layout, 1));
        foreach (var line in layout.Lines) Assert.Equal(width, line.Left + line.Width, 2);
        // The reading starts at the first line's right end.
        var first = layout.Glyphs.Take(layout.Lines[0].GlyphCount).MaxBy(g => g.Position.X);
        Assert.Equal('א', first.Codepoint);
    }

    [Fact]
    public void Without_the_flag_a_right_to_left_word_in_english_is_turned_around_on_its_own()
    {
        var layout = TextLayout.Layout("say שלום now", new TextLayoutSettings { FontSize = 40, Width = 2000 });
        Assert.Equal("say " + Reversed("שלום") + " now", LineText(layout, 0));
        Assert.Equal(0f, layout.Lines[0].Left);
        // The same text with the flag is a right-to-left paragraph: the English words run from the right.
        Assert.Equal("now " + Reversed("שלום") + " say", LineText(TextLayout.Layout("say שלום now", RightToLeft()), 0));
    }

    [Fact]
    public void Text_already_in_visual_order_is_drawn_as_given_and_not_turned_around_twice()
    {
        const string reading = "שלום עולם · مرحبا";
        var logical = TextLayout.Layout(reading, RightToLeft());
        var visual = TextLayout.Layout(Reversed(reading), RightToLeft() with { VisualOrder = true });
        Assert.Equal(Codes(logical.Glyphs), Codes(visual.Glyphs));

        // Reversed text from a sender that knows no bidirectional layout wraps from its end, where the reading starts.
        var width = TextLayout.MeasureUnwrapped("gamma delta", RightToLeft()).X + 1;
        var wrapped = TextLayout.Layout(Reversed("alpha beta gamma delta"), RightToLeft(width) with { VisualOrder = true });
        Assert.Equal(Reversed("alpha beta"), LineText(wrapped, 0));
        Assert.Equal(Reversed("gamma delta"), LineText(wrapped, 1));
        foreach (var line in wrapped.Lines) Assert.Equal(width, line.Left + line.Width, 2);

        // In a left-to-right label, a reversed word inside English stays as given and is still joined.
        var mixed = TextLayout.Layout("say " + Reversed("مرحبا") + " now", new TextLayoutSettings { FontSize = 40, VisualOrder = true });
        Assert.Equal("0073 0061 0079 FE8E FE92 FEA3 FEAE FEE3 006E 006F 0077", Codes(mixed.Glyphs));
        // A lone surrogate is a character like any other, not a reason to fail.
        Assert.Equal(4, TextLayout.Layout("a\uD800" + Reversed("בא"), new TextLayoutSettings { VisualOrder = true }).Glyphs.Count);
    }

    [Fact]
    public void A_bold_letter_inside_an_arabic_word_keeps_the_joined_forms_of_its_neighbours()
    {
        var layout = TextLayout.Layout("مر<b>ح</b>با", RightToLeft());
        Assert.Equal("FE8E FE92 FEA3 FEAE FEE3", Codes(layout.Glyphs));
        Assert.Equal(new[] { false, false, true, false, false }, layout.Glyphs.Select(g => g.Bold));
    }

    [Fact]
    public void A_link_in_right_to_left_text_covers_its_glyphs_and_says_its_text_in_reading_order()
    {
        var layout = TextLayout.Layout("קרא את <link=\"terms\">התנאים</link> כאן", RightToLeft());
        var link = Assert.Single(layout.Links);
        Assert.Equal("התנאים", link.Text);
        var linked = layout.Glyphs.Where(g => "התנאים".Contains((char)g.Codepoint) && !"קראתכן".Contains((char)g.Codepoint)).ToList();
        Assert.All(linked, g => Assert.True(link.Contains(new Vector2(g.Position.X + g.Advance / 2, 20)), $"{(char)g.Codepoint} is outside the link"));
        // The link sits right of "here" (read last, drawn leftmost) and left of "read" (read first).
        var here = layout.Glyphs.First(g => g.Codepoint == 'כ');
        Assert.True(here.Position.X < link.Rects[0].X);
    }

    [Fact]
    public void Shaping_kerns_pairs_forms_ligatures_and_places_marks_with_no_advance()
    {
        var av = TextLayout.Layout("AV", new TextLayoutSettings { FontSize = 48 });
        Assert.True(av.Glyphs[0].Advance < Face.GetAdvance('A', 48), "A and V are kerned together");

        var lamAlef = TextLayout.Layout("لا", RightToLeft());
        Assert.Equal("FEFB", Codes(lamAlef.Glyphs));

        // Shin with qamats: the mark is drawn over the letter and adds no width.
        var pointed = TextLayout.Layout("שָ", RightToLeft());
        Assert.Equal(Face.GetAdvance('ש', 40), pointed.Lines[0].Width, 2);
        Assert.Contains(pointed.Glyphs, g => g.Codepoint == 0x05B8 && g.Advance == 0);
    }

    [Theory]
    [InlineData("ar", "إعدادات · الصوت · المستوى التالي · حاول مرة أخرى")]
    [InlineData("he", "הגדרות · צליל · השלב הבא · נסה שוב")]
    [InlineData("el", "Ρυθμίσεις · Ήχος · Επόμενο επίπεδο")]
    [InlineData("ru", "Настройки · Звук · Следующий уровень")]
    public void Every_glyph_of_the_shipped_scripts_is_in_the_face_and_drawn_through_a_code_point(string language, string text)
    {
        var layout = TextLayout.Layout(text, new TextLayoutSettings { FontSize = 40, RightToLeft = language is "ar" or "he" });
        foreach (var glyph in layout.Glyphs)
        {
            Assert.True(glyph.GlyphIndex != 0, $"{language}: U+{glyph.Codepoint:X4} has no glyph");
            Assert.Equal(glyph.GlyphIndex, Face.GetGlyphIndex(glyph.Codepoint));
        }
        // Hah starts "try" joined to the alef after it.
        if (language == "ar") Assert.Contains(layout.Glyphs, g => g.Codepoint == 0xFEA3);
    }
}
