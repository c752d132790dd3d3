/*
 * Parse reads a label's text in one pass into two parallel lists: the visible code points and, for
 * each, an index into a table of distinct styles. The tags open at any point live in counters and
 * stacks local to the call. TryApplyTag changes them, then Restyle turns them into the current
 * table index, which the characters after the tag take. A tag that TryApplyTag refuses goes into
 * the output character by character.
 */
using System.Globalization;

namespace Scribbin.Engine;

/// <summary>
/// Reads the rich-text tags of label texts: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a few colour names),
/// &lt;b&gt;, &lt;u&gt;, &lt;i&gt; (accepted, drawn upright: there is no italic face), &lt;size=N&gt; or
/// &lt;size=N%&gt;, &lt;link="id"&gt;, &lt;br&gt; and &lt;noparse&gt;, each closed by its &lt;/name&gt;.
/// Anything else between angle brackets stays as written.
/// </summary>
public sealed class RichText
{
    /// <summary>
    /// Codepoints and styles must have the same length, and each style index must lie within
    /// styleTable; Parse keeps both true.
    /// </summary>
    RichText(int[] codepoints, int[] styles, TextStyle[] styleTable, string[] links)
    {
        Codepoints = codepoints;
        StyleIndices = styles;
        Styles = styleTable;
        LinkIds = links;
    }

    /// <summary>The visible characters, tags removed.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    /// <summary>For each character, its index in <see cref="Styles"/>.</summary>
    public IReadOnlyList<int> StyleIndices { get; }
    public IReadOnlyList<TextStyle> Styles { get; }

    /// <summary>The ids of the links in the order they open; a style's <see cref="TextStyle.Link"/> indexes it.</summary>
    public IReadOnlyList<string> LinkIds { get; }

    /// <summary>
    /// Built anew on each read; a br tag shows up here as a newline.
    /// </summary>
    public string PlainText
    {
        get
        {
            var builder = new System.Text.StringBuilder(Codepoints.Count);
            foreach (var cp in Codepoints) builder.Append(char.ConvertFromUtf32(cp));
            return builder.ToString();
        }
    }

    /// <summary>Reads a text; with <paramref name="parseTags"/> false every character is shown as written.</summary>
    public static RichText Parse(string text, bool parseTags = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        var codepoints = new List<int>(text.Length);
        var styles = new List<int>(text.Length);
        var table = new List<TextStyle> { TextStyle.Plain };
        var tableIndex = new Dictionary<TextStyle, int> { [TextStyle.Plain] = 0 };
        var links = new List<string>();
        var colors = new Stack<Color>();
        // Only the innermost size counts, as Restyle peeks and does not multiply: 50% inside 50%
        // gives a factor of 0.5, not 0.25.
        var sizes = new Stack<(float Factor, float Absolute)>();
        var openLinks = new Stack<int>();
        // Counters rather than flags, so in "<b><b>x</b>y" the y is still bold.
        int bold = 0, underline = 0, italic = 0;
        var noParse = false;
        var current = 0;

        // Finds or adds the table entry for the open tags, so runs that look the same share one
        // index. Link -1 means outside any link.
        void Restyle()
        {
            var (factor, absolute) = sizes.Count > 0 ? sizes.Peek() : (1f, 0f);
            var style = new TextStyle(colors.Count > 0 ? colors.Peek() : null, bold > 0, underline > 0, factor, absolute, openLinks.Count > 0 ? openLinks.Peek() : -1, italic > 0);
            if (!tableIndex.TryGetValue(style, out current))
            {
                current = table.Count;
                table.Add(style);
                tableIndex[style] = current;
            }
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && parseTags)
            {
                // When the tag is refused only this '<' is written and reading goes on right after
                // it. In "a < b <b>x" the first try sees " b <b" and fails, yet the real <b> is
                // still found.
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close;
                    continue;
                }
            }
            // A surrogate pair becomes one entry, so indexes here count code points, not chars of
            // the text.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoints.Add(char.ConvertToUtf32(c, text[i + 1]));
                i++;
            }
            else
            {
                codepoints.Add(c);
            }
            styles.Add(current);
        }
        return new RichText(codepoints.ToArray(), styles.ToArray(), table.ToArray(), links.ToArray());

        bool TryApplyTag(ReadOnlySpan<char> tag)
        {
            // Until the closing tag everything is literal. In "<noparse><</noparse>" the inner '<'
            // first yields "</noparse", which does not match and is written; the next '<' yields
            // "/noparse" and ends the mode.
            if (noParse)
            {
                if (!tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase)) return false;
                noParse = false;
                return true;
            }
            var closing = tag.Length > 0 && tag[0] == '/';
            var body = closing ? tag[1..] : tag;
            var equals = body.IndexOf('=');
            var name = equals >= 0 ? body[..equals] : body;
            var value = equals >= 0 ? Unquote(body[(equals + 1)..].Trim()) : ReadOnlySpan<char>.Empty;
            if (closing && equals >= 0) return false;

            if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && equals < 0)
            {
                // Stopping at zero keeps a stray closing tag from cancelling a later opening one.
                bold = closing ? Math.Max(0, bold - 1) : bold + 1;
            }
            else if (name.Equals("u", StringComparison.OrdinalIgnoreCase) && equals < 0)
            {
                underline = closing ? Math.Max(0, underline - 1) : underline + 1;
            }
            else if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && equals < 0)
            {
                italic = closing ? Math.Max(0, italic - 1) : italic + 1;
            }
            else if (name.Equals("noparse", StringComparison.OrdinalIgnoreCase) && !closing && equals < 0)
            {
                noParse = true;
                return true;
            }
            else if (name.Equals("br", StringComparison.OrdinalIgnoreCase) && !closing && equals < 0)
            {
                // Adds its own style entry to keep the two lists in step, since the main loop
                // skips past an accepted tag.
                codepoints.Add('\n');
                styles.Add(current);
                return true;
            }
            else if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (colors.Count > 0) colors.Pop();
                }
                else
                {
                    // Refused before any state changes, so a tag with an unknown colour stays
                    // visible as text.
                    if (!TryParseColor(value, out var color)) return false;
                    colors.Push(color);
                }
            }
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (sizes.Count > 0) sizes.Pop();
                }
                else
                {
                    if (!TryParseSize(value, out var size)) return false;
                    sizes.Push(size);
                }
            }
            else if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (openLinks.Count > 0) openLinks.Pop();
                }
                else
                {
                    if (equals < 0) return false;
                    // Ids are only added, never removed on closing, so the indexes held by earlier
                    // styles stay valid; the same id opened twice gets two entries.
                    links.Add(value.ToString());
                    openLinks.Push(links.Count - 1);
                }
            }
            else
            {
                return false;
            }
            Restyle();
            return true;
        }
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' && value[^1] == '"' || value[0] == '\'' && value[^1] == '\'') ? value[1..^1] : value;

    static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHtml(value.ToString(), out color);
        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => new Color(1f, 0.92f, 0.016f),
            "orange" => new Color(1f, 0.5f, 0f),
            "grey" or "gray" => Color.Gray,
            _ => default,
        };
        // Default stands for an unknown name, so a colour equal to it could not be added to the
        // list above.
        return color != default;
    }

    /// <summary>
    /// A percentage gives a factor and a plain or px number an absolute size: "150%" becomes (1.5,
    /// 0), "24px" and "24" become (1, 24). The invariant culture keeps '.' as the decimal point on
    /// every machine.
    /// </summary>
    static bool TryParseSize(ReadOnlySpan<char> value, out (float Factor, float Absolute) size)
    {
        size = default;
        var percent = value.Length > 0 && value[^1] == '%';
        var number = percent ? value[..^1] : value.EndsWith("px") ? value[..^2] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || amount <= 0 || float.IsInfinity(amount)) return false;
        size = percent ? (amount / 100f, 0f) : (1f, amount);
        return true;
    }
}
