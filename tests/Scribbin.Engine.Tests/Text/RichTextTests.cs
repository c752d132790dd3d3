/*
 * Checks the rich-text parser, which turns tagged input into plain text, a list of styles and, for
 * each character, an index into that list. A style's Link is in turn an index into LinkIds, or -1
 * outside links. The tests follow these indices to see which style a character ends up with, and
 * also pin down which input counts as a tag and how sizes resolve.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Text;

public class RichTextTests
{
    [Fact]
    public void Tags_are_removed_and_style_the_characters_between_them()
    {
        var text = RichText.Parse("a<color=#00C000><b>bc</b>d</color><u>e</u>");
        Assert.Equal("abcde", text.PlainText);
        // Positions count in the plain text, not the input: At(1) is the b of abcde.
        TextStyle At(int i) => text.Styles[text.StyleIndices[i]];
        Assert.Null(At(0).Color);
        // Hex C0 is 192, stored as a share of 255.
        Assert.Equal(new Color(0, 192 / 255f, 0), At(1).Color);
        Assert.True(At(1).Bold && At(2).Bold);
        Assert.False(At(3).Bold);
        Assert.NotNull(At(3).Color);
        Assert.True(At(4).Underline);
        Assert.Null(At(4).Color);
    }

    [Fact]
    public void Links_keep_their_ids_in_order_and_nest_around_other_tags()
    {
        var text = RichText.Parse("<link=\"privacy\"><color=#00C000><b>Privacy</b></color></link> and <link=terms>Terms</link>");
        Assert.Equal(new[] { "privacy", "terms" }, text.LinkIds);
        Assert.Equal("Privacy and Terms", text.PlainText);
        Assert.Equal(0, text.Styles[text.StyleIndices[0]].Link);
        // Privacy fills positions 0 to 6, so 7 is the space after it, and 12 is the T of Terms.
        Assert.Equal(-1, text.Styles[text.StyleIndices[7]].Link);
        Assert.Equal(1, text.Styles[text.StyleIndices[12]].Link);
    }

    [Theory]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<color=nonsense>x", "<color=nonsense>x")]
    [InlineData("<noparse><b>x</b></noparse>", "<b>x</b>")]
    [InlineData("one<br>two", "one\ntwo")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("<i>upright</i>", "upright")]
    public void Text_that_is_not_a_known_tag_stays_as_written(string input, string plain)
    {
        // Unknown names and unreadable values stay verbatim, while known tags vanish even when
        // never closed.
        Assert.Equal(plain, RichText.Parse(input).PlainText);
    }

    [Fact]
    public void Without_tag_parsing_every_character_shows()
    {
        Assert.Equal("<b>x</b>", RichText.Parse("<b>x</b>", parseTags: false).PlainText);
    }

    [Fact]
    public void Sizes_are_absolute_or_a_share_of_the_label_size()
    {
        var text = RichText.Parse("<size=150%>a</size><size=20>b</size>c");
        // 150% of 40 is 60; the plain 20 ignores the label size, and the untagged c falls back to
        // it.
        Assert.Equal(60f, text.Styles[text.StyleIndices[0]].SizeFor(40), 3);
        Assert.Equal(20f, text.Styles[text.StyleIndices[1]].SizeFor(40), 3);
        Assert.Equal(40f, text.Styles[text.StyleIndices[2]].SizeFor(40), 3);
    }
}
