using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Lays text out headless, with the metrics of the TrueType faces: rich-text styles, Arabic joining, wrapping at
/// spaces, alignment, auto-sizing and right-to-left line filling. Glyph positions are the top-left corners of the
/// glyphs' cells, as the renderer draws them with the same pixel size.
/// </summary>
/// <remarks>
/// Characters are drawn in the order they come, left to right: right-to-left texts arrive already reversed
/// (the localization turns them around), and Arabic letters are joined on that understanding
/// (<see cref="ArabicShaper.ShapeDisplayOrder"/>). The right-to-left flag changes only how lines are filled
/// and aligned, not the order of the characters.
/// </remarks>
public static class TextLayout
{
    const float Epsilon = 0.01f;

    enum TokenKind : byte { Word, Space, Newline }

    readonly record struct Token(int Start, int End, TokenKind Kind);

    sealed class Prepared
    {
        public required int[] Codepoints;
        public required TextStyle[] Styles;
        public required string[] LinkIds;
        public required Token[] Tokens;
    }

    public static TextLayoutResult Layout(string text, TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        return Layout(RichText.Parse(text, settings.RichText), settings);
    }

    public static TextLayoutResult Layout(RichText text, TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        var font = settings.Font ?? FontAsset.Default;
        var prepared = Prepare(text, font);
        if (!settings.AutoSize) return Run(prepared, settings, font, settings.FontSize);

        var max = Math.Max(settings.MaxFontSize, settings.MinFontSize);
        var atMax = Run(prepared, settings, font, max);
        if (atMax.Fits) return atMax;
        // Quarter pixels: fine enough to fill a box, few enough runs to stay cheap.
        int low = (int)MathF.Ceiling(settings.MinFontSize * 4), high = (int)MathF.Floor(max * 4) - 1, best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Run(prepared, settings, font, mid / 4f).Fits)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return Run(prepared, settings, font, best / 4f);
    }

    /// <summary>The width and height the text takes unwrapped, at a size.</summary>
    public static Vector2 MeasureUnwrapped(string text, TextLayoutSettings settings)
    {
        var result = Layout(text, settings with { Width = float.PositiveInfinity, Height = float.PositiveInfinity, AutoSize = false });
        return result.Bounds.Size;
    }

    static Prepared Prepare(RichText text, FontAsset font)
    {
        var count = text.Codepoints.Count;
        var codepoints = new int[count];
        var styles = new TextStyle[count];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var cp = text.Codepoints[i];
            if (cp == '\r') continue;
            codepoints[kept] = cp;
            styles[kept] = text.Styles[text.StyleIndices[i]];
            kept++;
        }
        var span = codepoints.AsSpan(0, kept);
        ArabicShaper.ShapeInPlace(span, displayOrder: true, font.Regular.HasGlyph);
        var length = 0;
        for (var i = 0; i < kept; i++)
        {
            if (codepoints[i] == ArabicShaper.Removed) continue;
            codepoints[length] = codepoints[i];
            styles[length] = styles[i];
            length++;
        }
        Array.Resize(ref codepoints, length);
        Array.Resize(ref styles, length);

        var tokens = new List<Token>();
        var start = 0;
        while (start < length)
        {
            var kind = KindOf(codepoints[start]);
            var end = start + 1;
            if (kind != TokenKind.Newline)
                while (end < length && KindOf(codepoints[end]) == kind) end++;
            tokens.Add(new Token(start, end, kind));
            start = end;
        }
        return new Prepared { Codepoints = codepoints, Styles = styles, LinkIds = text.LinkIds.ToArray(), Tokens = tokens.ToArray() };
    }

    static TokenKind KindOf(int cp) => cp switch
    {
        '\n' => TokenKind.Newline,
        ' ' or '\t' or 0x3000 => TokenKind.Space,
        _ => TokenKind.Word,
    };

    static TextLayoutResult Run(Prepared text, TextLayoutSettings settings, FontAsset font, float size)
    {
        var cps = text.Codepoints;
        var n = cps.Length;
        var advances = new float[n];
        var pixel = new float[n];
        var faces = new Font[n];
        for (var i = 0; i < n; i++)
        {
            var style = text.Styles[i];
            var face = font.Face(style.Bold || settings.Bold, style.Italic);
            var px = style.SizeFor(size);
            faces[i] = face;
            pixel[i] = px;
            var scale = face.ScaleForPixelSize(px);
            advances[i] = cps[i] == '\t'
                ? face.GetAdvance(face.GetGlyphIndex(' ')) * scale * 4
                : cps[i] == '\n' ? 0 : face.GetAdvance(face.GetGlyphIndex(cps[i])) * scale;
            if (i > 0 && faces[i - 1] == face && pixel[i - 1] == px && KindOf(cps[i - 1]) == TokenKind.Word && KindOf(cps[i]) == TokenKind.Word)
                advances[i - 1] += face.GetKerning(face.GetGlyphIndex(cps[i - 1]), face.GetGlyphIndex(cps[i])) * scale;
        }

        var maxWidth = settings.Width;
        var wrap = settings.WordWrap && float.IsFinite(maxWidth);
        var lines = BreakLines(text, advances, wrap, maxWidth, settings.RightToLeft, out var brokeWord);

        // Heights and widths first, so the block can be aligned as a whole.
        var lineHeights = new float[lines.Count];
        var ascents = new float[lines.Count];
        var widths = new float[lines.Count];
        float blockHeight = 0, blockWidth = 0;
        var regular = font.Regular;
        for (var l = 0; l < lines.Count; l++)
        {
            float tallest = 0, ascent = 0, width = 0, gap = 0;
            foreach (var (start, end) in lines[l])
                for (var i = start; i < end; i++)
                {
                    var scale = faces[i].ScaleForPixelSize(pixel[i]);
                    tallest = Math.Max(tallest, pixel[i]);
                    ascent = Math.Max(ascent, faces[i].Ascender * scale);
                    gap = Math.Max(gap, faces[i].LineGap * scale);
                    width += advances[i];
                }
            if (tallest == 0)
            {
                var scale = regular.ScaleForPixelSize(size);
                tallest = size;
                ascent = regular.Ascender * scale;
                gap = regular.LineGap * scale;
            }
            lineHeights[l] = (tallest + gap) * settings.LineSpacing;
            ascents[l] = ascent;
            widths[l] = width;
            blockHeight += lineHeights[l];
            blockWidth = Math.Max(blockWidth, width);
        }

        var boxWidth = float.IsFinite(maxWidth) ? maxWidth : blockWidth;
        var boxHeight = float.IsFinite(settings.Height) ? settings.Height : blockHeight;
        var alignment = settings.HorizontalAlignment;
        if (settings.RightToLeft && alignment != HorizontalAlignment.Center)
            alignment = alignment == HorizontalAlignment.Left ? HorizontalAlignment.Right : HorizontalAlignment.Left;
        var top = settings.VerticalAlignment switch
        {
            VerticalAlignment.Middle => (boxHeight - blockHeight) / 2,
            VerticalAlignment.Bottom => boxHeight - blockHeight,
            _ => 0f,
        };

        var glyphs = new List<LaidOutGlyph>(n);
        var textLines = new List<TextLine>(lines.Count);
        var linkBoxes = new Dictionary<int, List<RectF>>();
        var underlines = new List<TextUnderline>();
        var y = top;
        float blockLeft = float.PositiveInfinity;
        for (var l = 0; l < lines.Count; l++)
        {
            var left = alignment switch
            {
                HorizontalAlignment.Center => (boxWidth - widths[l]) / 2,
                HorizontalAlignment.Right => boxWidth - widths[l],
                _ => 0f,
            };
            blockLeft = Math.Min(blockLeft, left);
            var baseline = y + ascents[l];
            var x = left;
            var first = glyphs.Count;
            var pieces = lines[l];
            var lineLinks = new Dictionary<int, (float Min, float Max)>();
            TextUnderline? underline = null;
            for (var p = 0; p < pieces.Count; p++)
            {
                var (start, end) = settings.RightToLeft ? pieces[pieces.Count - 1 - p] : pieces[p];
                for (var i = start; i < end; i++)
                {
                    var style = text.Styles[i];
                    var face = faces[i];
                    var cellTop = baseline - face.Ascender * face.ScaleForPixelSize(pixel[i]);
                    glyphs.Add(new LaidOutGlyph(cps[i], new Vector2(x, cellTop), pixel[i], style.Bold || settings.Bold, style.Color, advances[i], l, style.Italic));
                    if (style.Link >= 0)
                    {
                        lineLinks[style.Link] = lineLinks.TryGetValue(style.Link, out var span) ? (Math.Min(span.Min, x), Math.Max(span.Max, x + advances[i])) : (x, x + advances[i]);
                    }
                    if (style.Underline)
                    {
                        var thickness = Math.Max(1f, pixel[i] / 16f);
                        var lineY = baseline + pixel[i] * 0.08f;
                        if (underline is { } u && u.Color == style.Color && MathF.Abs(u.Rect.Right - x) < Epsilon)
                            underline = u with { Rect = u.Rect with { Width = u.Rect.Width + advances[i], Height = Math.Max(u.Rect.Height, thickness) } };
                        else
                        {
                            if (underline is { } done) underlines.Add(done);
                            underline = new TextUnderline(new RectF(x, lineY, advances[i], thickness), style.Color);
                        }
                    }
                    x += advances[i];
                }
            }
            if (underline is { } last) underlines.Add(last);
            foreach (var (link, span) in lineLinks)
            {
                if (!linkBoxes.TryGetValue(link, out var boxes)) linkBoxes[link] = boxes = new List<RectF>();
                boxes.Add(new RectF(span.Min, y, span.Max - span.Min, lineHeights[l]));
            }
            textLines.Add(new TextLine(first, glyphs.Count - first, left, y, widths[l], lineHeights[l], baseline));
            y += lineHeights[l];
        }

        // A link's text is read from the text itself in reading order, not from the laid-out glyphs: the space at a
        // line break is dropped from the lines but is still part of what the link says.
        var linkTexts = new Dictionary<int, System.Text.StringBuilder>();
        for (var i = 0; i < n; i++)
        {
            var link = text.Styles[i].Link;
            if (link < 0 || !linkBoxes.ContainsKey(link) || cps[i] == '\n') continue;
            if (!linkTexts.TryGetValue(link, out var builder)) linkTexts[link] = builder = new System.Text.StringBuilder();
            builder.Append(char.ConvertFromUtf32(cps[i]));
        }
        var links = new List<TextLink>(linkBoxes.Count);
        foreach (var (link, boxes) in linkBoxes.OrderBy(p => p.Key))
            links.Add(new TextLink(text.LinkIds[link], linkTexts[link].ToString(), boxes));
        var fits = !brokeWord && blockHeight <= settings.Height + Epsilon && (wrap || blockWidth <= maxWidth + Epsilon);
        var bounds = new RectF(float.IsFinite(blockLeft) ? blockLeft : 0, top, blockWidth, blockHeight);
        return new TextLayoutResult(glyphs, textLines, links, underlines, size, bounds, fits);
    }

    /// <summary>
    /// Greedy line filling. Each line is a list of character ranges in filling order; right-to-left text is filled
    /// from its last token, since its display order is the reverse of its reading order.
    /// </summary>
    static List<List<(int Start, int End)>> BreakLines(Prepared text, float[] advances, bool wrap, float maxWidth, bool rightToLeft, out bool brokeWord)
    {
        brokeWord = false;
        var lines = new List<List<(int, int)>>();
        var line = new List<(int Start, int End)>();
        var trailing = new List<(int, int)>();
        float width = 0, pendingSpace = 0;
        var wrapped = false;
        var tokens = text.Tokens;

        void Finish(bool byWrap)
        {
            lines.Add(line);
            line = new List<(int, int)>();
            trailing.Clear();
            width = pendingSpace = 0;
            wrapped = byWrap;
        }

        float Width(int start, int end)
        {
            float w = 0;
            for (var i = start; i < end; i++) w += advances[i];
            return w;
        }

        for (var t = 0; t < tokens.Length; t++)
        {
            var token = tokens[rightToLeft ? tokens.Length - 1 - t : t];
            switch (token.Kind)
            {
                case TokenKind.Newline:
                    Finish(byWrap: false);
                    break;
                case TokenKind.Space:
                    if (line.Count == 0 && wrapped) break; // a wrapped line does not start with the space it broke at
                    if (line.Count == 0)
                    {
                        line.Add((token.Start, token.End));
                        width += Width(token.Start, token.End);
                    }
                    else
                    {
                        trailing.Add((token.Start, token.End));
                        pendingSpace += Width(token.Start, token.End);
                    }
                    break;
                default:
                    var w = Width(token.Start, token.End);
                    if (wrap && line.Count > 0 && width + pendingSpace + w > maxWidth + Epsilon) Finish(byWrap: true);
                    if (wrap && w > maxWidth + Epsilon)
                    {
                        brokeWord = true;
                        PlaceBrokenWord(token);
                        break;
                    }
                    line.AddRange(trailing);
                    trailing.Clear();
                    line.Add((token.Start, token.End));
                    width += pendingSpace + w;
                    pendingSpace = 0;
                    break;
            }
        }
        lines.Add(line);
        return lines;

        // A word wider than the box goes over as many lines as it needs, cut between characters.
        void PlaceBrokenWord(Token token)
        {
            var pieceStart = token.Start;
            float pieceWidth = 0;
            for (var i = token.Start; i < token.End; i++)
            {
                if (pieceWidth + advances[i] > maxWidth + Epsilon && i > pieceStart)
                {
                    line.Add((pieceStart, i));
                    Finish(byWrap: true);
                    pieceStart = i;
                    pieceWidth = 0;
                }
                pieceWidth += advances[i];
            }
            line.Add((pieceStart, token.End));
            width = pieceWidth;
        }
    }
}
