/*
 * Checks how text is placed in a box: glyph positions, wrapping, alignment, automatic sizing,
 * styled runs, link areas and underlines. Each test lays out a string with TextLayout.Layout and
 * inspects the lines, glyphs, links or underlines of the result. Expected widths come from the
 * Width helper, which adds up the face's own advances, so they do not depend on the layout being
 * tested. Positions are in pixels from the top left, with y growing downwards.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Text;

public class TextLayoutTests
{
    static readonly Font Face = FontLibrary.Default.Regular;

    /// <summary>
    /// Lines hold no glyphs themselves but a start and a count into the layout's one glyph list, so
    /// the text is rebuilt from that slice, in stored order.
    /// </summary>
    static string LineText(TextLayoutResult layout, int line)
    {
        var l = layout.Lines[line];
        return string.Concat(layout.Glyphs.Skip(l.FirstGlyph).Take(l.GlyphCount).Select(g => char.ConvertFromUtf32(g.Codepoint)));
    }

    /// <summary>
    /// Adds the regular face's advances character by character, without the kerning that the layout
    /// applies. Text compared exactly with it must therefore hold no kerned pairs, no bold and no
    /// other sizes.
    /// </summary>
    static float Width(string text, float size) => text.Sum(c => Face.GetAdvance(c, size));

    [Fact]
    public void Glyphs_advance_by_the_faces_metrics_from_the_top_left_of_their_cells()
    {
        var layout = TextLayout.Layout("Hello", new TextLayoutSettings { FontSize = 48 });
        var x = 0f;
        foreach (var glyph in layout.Glyphs)
        {
            Assert.Equal(x, glyph.Position.X, 3);
            Assert.Equal(0f, glyph.Position.Y, 3);
            Assert.Equal(48f, glyph.Size);
            x += Face.GetAdvance(glyph.Codepoint, 48);
        }
        Assert.Single(layout.Lines);
        Assert.Equal(48f, layout.Lines[0].Height, 3);
        // The baseline lies one scaled ascender below the line's top, about 38.3 px here.
        Assert.Equal(1901 * 48f / 2384f, layout.Lines[0].Baseline, 3);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_and_each_line_stays_inside_the_box()
    {
        const string text = "the quick brown fox jumps over the lazy dog again and again";
        // The spare pixel absorbs rounding but is far too little for the next word, so the first
        // line must end after fox.
        var width = Width("the quick brown fox", 40) + 1;
        var layout = TextLayout.Layout(text, new TextLayoutSettings { FontSize = 40, Width = width });
        Assert.Equal("the quick brown fox", LineText(layout, 0));
        Assert.True(layout.Lines.Count > 2);
        var words = new List<string>();
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            Assert.True(layout.Lines[i].Width <= width + 0.01f, $"line {i} is {layout.Lines[i].Width} wide");
            Assert.False(LineText(layout, i).StartsWith(' '));
            Assert.Equal(40f * i, layout.Lines[i].Top, 3);
            words.AddRange(LineText(layout, i).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        // Collecting the words of all lines proves that wrapping neither lost, repeated nor split
        // one.
        Assert.Equal(text.Split(' '), words);
        Assert.True(layout.Fits);
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_characters_and_does_not_fit()
    {
        var layout = TextLayout.Layout("Supercalifragilistic", new TextLayoutSettings { FontSize = 40, Width = Width("Supercal", 40) + 1 });
        Assert.True(layout.Lines.Count >= 2);
        Assert.Equal("Supercal", LineText(layout, 0));
        // Breaking inside a word counts as not fitting, even though no height was set.
        Assert.False(layout.Fits);
    }

    [Fact]
    public void Explicit_line_breaks_start_new_lines_and_keep_empty_ones()
    {
        var layout = TextLayout.Layout("one\n\nthree", new TextLayoutSettings { FontSize = 30 });
        Assert.Equal(3, layout.Lines.Count);
        Assert.Equal("three", LineText(layout, 2));
        // Three lines of 30 px: the empty one takes full height.
        Assert.Equal(90f, layout.Bounds.Height, 3);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 0.5f, 0.5f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 1f, 1f)]
    public void Alignment_places_the_lines_in_the_box(HorizontalAlignment horizontal, VerticalAlignment vertical, float xShare, float yShare)
    {
        var settings = new TextLayoutSettings { FontSize = 40, Width = 600, Height = 300, HorizontalAlignment = horizontal, VerticalAlignment = vertical };
        var layout = TextLayout.Layout("Hi", settings);
        var textWidth = Width("Hi", 40);
        // The share says how much of the free space lies before the text: none, half or all.
        // Vertically, the middle case gives (300 - 40) × 0.5 = 130.
        Assert.Equal((600 - textWidth) * xShare, layout.Glyphs[0].Position.X, 2);
        Assert.Equal((300 - 40) * yShare, layout.Lines[0].Top, 2);
    }

    [Fact]
    public void Auto_size_takes_the_largest_size_that_fits_the_box()
    {
        const string text = "A title that has to fit";
        var settings = new TextLayoutSettings { Width = 500, Height = 120, AutoSize = true, MinFontSize = 10, MaxFontSize = 100 };
        var layout = TextLayout.Layout(text, settings);
        Assert.True(layout.FontSize < 100 && layout.FontSize > 10);
        Assert.True(layout.Fits);
        Assert.True(layout.Bounds.Height <= 120);
        // A quarter of a pixel more must already overflow, so the search may stop less than 0.25
        // below the true limit, but no further.
        var larger = TextLayout.Layout(text, settings with { AutoSize = false, FontSize = layout.FontSize + 0.25f });
        Assert.False(larger.Fits);

        // The limits hold at both ends: short text stops at the maximum although it could grow,
        // and text too long even for the minimum still gets the minimum instead of an error.
        Assert.Equal(100f, TextLayout.Layout("ok", settings).FontSize);
        Assert.Equal(10f, TextLayout.Layout(string.Concat(Enumerable.Repeat("word ", 400)), settings).FontSize);
    }

    [Fact]
    public void Bold_and_sized_runs_use_their_own_face_and_size()
    {
        var layout = TextLayout.Layout("a<b>b</b><size=200%>c</size>", new TextLayoutSettings { FontSize = 20 });
        Assert.False(layout.Glyphs[0].Bold);
        Assert.True(layout.Glyphs[1].Bold);
        // 200% of the label's 20 is 40, and the tallest glyph sets the height of the line.
        Assert.Equal(40f, layout.Glyphs[2].Size);
        Assert.Equal(40f, layout.Lines[0].Height, 3);
        // Smaller glyphs share the baseline of the tallest one.
        Assert.True(layout.Glyphs[0].Position.Y > layout.Glyphs[2].Position.Y);
    }

    [Fact]
    public void A_link_says_which_id_lies_under_a_point()
    {
        var layout = TextLayout.Layout("Read the <link=\"privacy\">policy</link> or <link=\"terms\">terms</link>.", new TextLayoutSettings { FontSize = 40 });
        var policyStart = Width("Read the ", 40);
        var policyEnd = policyStart + Width("policy", 40);
        // The probes lie 5 px inside or outside the link's edges, at y 20, the middle of the 40 px
        // line. A hit needs both axes: y 45 is below the only line and finds nothing.
        Assert.Equal("privacy", layout.FindLinkAt(new Vector2(policyStart + 5, 20))?.Id);
        Assert.Equal("policy", layout.Links[0].Text);
        Assert.Null(layout.FindLinkAt(new Vector2(policyStart - 5, 20)));
        Assert.Null(layout.FindLinkAt(new Vector2(policyEnd + 5, 20)));
        Assert.Null(layout.FindLinkAt(new Vector2(policyStart + 5, 45)));
        Assert.Equal("terms", layout.FindLinkAt(new Vector2(policyEnd + Width(" or ", 40) + 5, 20))?.Id);
    }

    [Fact]
    public void A_link_broken_over_two_lines_is_hit_on_both()
    {
        // The box has room for x one but not for two, which forces the break inside the link.
        var layout = TextLayout.Layout("x <link=\"l\">one two</link>", new TextLayoutSettings { FontSize = 40, Width = Width("x one", 40) + 1 });
        var link = Assert.Single(layout.Links);
        Assert.Equal(2, link.Rects.Count);
        // The text keeps the space at which the line broke.
        Assert.Equal("one two", link.Text);
        // At y 60 the point is on the second line, over two; at y 20 the same x lies over the
        // unlinked x.
        Assert.Equal("l", layout.FindLinkAt(new Vector2(2, 60))?.Id);
        Assert.Null(layout.FindLinkAt(new Vector2(2, 20)));
    }

    [Fact]
    public void Underlined_text_gets_one_stroke_under_the_baseline()
    {
        var layout = TextLayout.Layout("<u>under line</u> plain", new TextLayoutSettings { FontSize = 40 });
        var underline = Assert.Single(layout.Underlines);
        // One stroke runs through both words and the space between them, and stops before the
        // plain text.
        Assert.Equal(Width("under line", 40), underline.Rect.Width, 2);
        Assert.True(underline.Rect.Y > layout.Lines[0].Baseline);
    }
}
