using System.Text;
using Markdig;
using Markdig.Syntax;
using Markdig.Syntax.Inlines;

namespace Scribbin.Engine;

/// <summary>
/// Turns a markdown text into label rich text through Markdig: headings (bold, larger), paragraphs separated by an
/// empty line, bulleted and numbered lists (nested by indent), quotes, code, emphasis as italic, strong emphasis as bold, and links as
/// &lt;link="address"&gt; in the link colour. Characters of the text that look like tags stay as written.
/// </summary>
public static class MarkdownRichText
{
    static readonly MarkdownPipeline s_pipeline = new MarkdownPipelineBuilder().Build();

    public static string Convert(string markdown, MarkdownStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(markdown);
        style ??= MarkdownStyle.Default;
        var document = Markdown.Parse(markdown, s_pipeline);
        var output = new StringBuilder(markdown.Length + 64);
        WriteBlocks(document, output, style, indent: 0, tight: false);
        return output.ToString().TrimEnd('\n');
    }

    static void WriteBlocks(ContainerBlock container, StringBuilder output, MarkdownStyle style, int indent, bool tight)
    {
        foreach (var block in container) WriteBlock(block, output, style, indent, tight);
    }

    static void WriteBlock(Block block, StringBuilder output, MarkdownStyle style, int indent, bool tight)
    {
        var pad = new string(' ', indent);
        switch (block)
        {
            case HeadingBlock heading:
                var sizes = style.HeadingSizes;
                var size = sizes.Count == 0 ? 100 : sizes[Math.Clamp(heading.Level, 1, sizes.Count) - 1];
                output.Append(pad).Append("<size=").Append(size).Append("%><b>");
                WriteInlines(heading.Inline, output, style);
                output.Append("</b></size>\n\n");
                break;
            case ParagraphBlock paragraph:
                output.Append(pad);
                WriteInlines(paragraph.Inline, output, style);
                output.Append(tight ? "\n" : "\n\n");
                break;
            case ListBlock list:
                WriteList(list, output, style, indent);
                if (!tight) output.Append('\n');
                break;
            case QuoteBlock quote:
                WriteBlocks(quote, output, style, indent + style.IndentSpaces, tight);
                break;
            case CodeBlock code:
                foreach (var line in code.Lines.ToString().Split('\n'))
                    output.Append(pad).Append(Escape(line.TrimEnd('\r'))).Append('\n');
                if (!tight) output.Append('\n');
                break;
            case ThematicBreakBlock:
                output.Append(pad).Append("――――――――\n\n");
                break;
            case ContainerBlock other:
                WriteBlocks(other, output, style, indent, tight);
                break;
        }
    }

    static void WriteList(ListBlock list, StringBuilder output, MarkdownStyle style, int indent)
    {
        var number = list.IsOrdered && int.TryParse(list.OrderedStart, out var start) ? start : 1;
        foreach (var child in list)
        {
            if (child is not ListItemBlock item) continue;
            var marker = list.IsOrdered ? $"{number++}{list.OrderedDelimiter} " : style.Bullet + " ";
            output.Append(new string(' ', indent)).Append(marker);
            var first = true;
            foreach (var block in item)
            {
                // The item's first block follows the marker on its line; the rest go below, indented past it.
                if (first && block is ParagraphBlock paragraph)
                {
                    WriteInlines(paragraph.Inline, output, style);
                    output.Append('\n');
                }
                else
                {
                    if (first) output.Append('\n');
                    WriteBlock(block, output, style, indent + style.IndentSpaces, tight: true);
                }
                first = false;
            }
            if (first) output.Append('\n');
        }
    }

    static void WriteInlines(ContainerInline? container, StringBuilder output, MarkdownStyle style)
    {
        if (container is null) return;
        foreach (var inline in container) WriteInline(inline, output, style);
    }

    static void WriteInline(Inline inline, StringBuilder output, MarkdownStyle style)
    {
        switch (inline)
        {
            case LiteralInline literal:
                output.Append(Escape(literal.Content.ToString()));
                break;
            case EmphasisInline emphasis:
                // One delimiter is emphasis (italic), two are strong (bold); "***" nests one in the other.
                var tag = emphasis.DelimiterCount >= 2 ? "b" : "i";
                output.Append('<').Append(tag).Append('>');
                WriteInlines(emphasis, output, style);
                output.Append("</").Append(tag).Append('>');
                break;
            case LinkInline { IsImage: true } image:
                WriteInlines(image, output, style);
                break;
            case LinkInline link:
                WriteLink(link.Url ?? string.Empty, () => WriteInlines(link, output, style), output, style);
                break;
            case AutolinkInline auto:
                WriteLink(auto.IsEmail ? "mailto:" + auto.Url : auto.Url, () => output.Append(Escape(auto.Url)), output, style);
                break;
            case CodeInline code:
                output.Append(Escape(code.Content));
                break;
            case LineBreakInline lineBreak:
                output.Append(lineBreak.IsHard ? '\n' : ' ');
                break;
            case HtmlEntityInline entity:
                output.Append(Escape(entity.Transcoded.ToString()));
                break;
            case HtmlInline html:
                // Raw HTML is markup: a line break shows as one, other tags show nothing.
                if (html.Tag.StartsWith("<br", StringComparison.OrdinalIgnoreCase)) output.Append('\n');
                break;
            case ContainerInline other:
                WriteInlines(other, output, style);
                break;
        }
    }

    static void WriteLink(string url, Action writeText, StringBuilder output, MarkdownStyle style)
    {
        // The address becomes the link id; quotes and brackets in it would end the tag early.
        var id = url.Replace("\"", "%22").Replace(">", "%3E").Replace("<", "%3C");
        output.Append("<link=\"").Append(id).Append("\"><color=").Append(style.LinkColor.ToHtml()).Append('>');
        if (style.UnderlineLinks) output.Append("<u>");
        writeText();
        if (style.UnderlineLinks) output.Append("</u>");
        output.Append("</color></link>");
    }

    /// <summary>Keeps a '&lt;' of the text from starting a tag.</summary>
    public static string Escape(string text) => text.Contains('<') ? text.Replace("<", "<noparse><</noparse>") : text;
}
