/*
 * Checks the conversion of Markdown to rich-text tags, both by comparing the produced string and
 * by reading it back with RichText.Parse. Reading it back shows what the converter must guarantee:
 * text from the source does not turn into tags, and link addresses arrive whole as link ids.
 */
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.Text;

public class MarkdownRichTextTests
{
    [Fact]
    public void Headings_paragraphs_lists_emphasis_and_links_become_rich_text()
    {
        var markdown = "# Privacy\n\nWe *only* keep **nothing**, see [our site](https://example.com/p).\n\n- one\n- two\n  1. nested\n\nEnd";
        var rich = MarkdownRichText.Convert(markdown);
        // The colour is taken from the default style, so restyling links does not break the test;
        // the 160% heading size is fixed below.
        var link = $"<link=\"https://example.com/p\"><color={MarkdownStyle.Default.LinkColor.ToHtml()}><u>our site</u></color></link>";
        Assert.Equal(
            "<size=160%><b>Privacy</b></size>\n\n" +
            $"We <i>only</i> keep <b>nothing</b>, see {link}.\n\n" +
            "• one\n• two\n    1. nested\n\n" +
            "End",
            rich);
        var parsed = RichText.Parse(rich);
        Assert.Equal(new[] { "https://example.com/p" }, parsed.LinkIds);
    }

    [Fact]
    public void Angle_brackets_in_the_text_stay_text()
    {
        // Raw HTML tags are markup, not text, and never become rich-text tags.
        var parsed = RichText.Parse(MarkdownRichText.Convert("1 < 2 and <b>x</b>,<br>`<link=x>`"));
        // The raw bold tags go but their content stays, the raw line break becomes a newline, and
        // the code span keeps its brackets.
        Assert.Equal("1 < 2 and x,\n<link=x>", parsed.PlainText);
        Assert.Empty(parsed.LinkIds);
        Assert.All(parsed.Styles, s => Assert.False(s.Bold));
    }

    [Fact]
    public void A_quote_in_a_link_address_cannot_end_the_tag()
    {
        var parsed = RichText.Parse(MarkdownRichText.Convert("[x](<https://e.com/a\"b>)"));
        // The quote is percent-encoded, since a bare one would close the quoted id early.
        Assert.Equal(new[] { "https://e.com/a%22b" }, parsed.LinkIds);
        Assert.Equal("x", parsed.PlainText);
    }
}
