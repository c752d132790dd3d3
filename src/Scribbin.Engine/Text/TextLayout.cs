using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Lays text out headless, with the metrics of the TrueType faces: rich-text styles, the bidirectional algorithm,
/// shaping (joined Arabic, ligatures, marks, kerning), wrapping at spaces, alignment and auto-sizing. Glyph
/// positions are the top-left corners of the glyphs' cells, as the renderer draws them with the same pixel size.
/// </summary>
/// <remarks>
/// Text is given in logical (reading) order. Each paragraph runs through the bidirectional algorithm, left to
/// right unless <see cref="TextLayoutSettings.RightToLeft"/> is set; runs of one level, script and face are shaped
/// with HarfBuzz; lines are filled in reading order and each line is drawn in visual order, so right-to-left text
/// reads from the right while digits and Latin inside it keep their own order. Text that its sender has already
/// turned into drawing order is laid out as given with <see cref="TextLayoutSettings.VisualOrder"/>.
/// </remarks>
public static class TextLayout
{
    const float Epsilon = 0.01f;
    const int TabSpaces = 4;

    enum TokenKind : byte { Word, Space, Newline }

    readonly record struct Token(int Start, int End, TokenKind Kind);

    /// <summary>A shaped stretch of the text: its characters, level and face, and its glyphs in drawing order.</summary>
    readonly record struct Run(int Start, int End, byte Level, int FirstGlyph, int GlyphEnd);

    sealed class Prepared
    {
        public required int[] Codepoints;
        public required TextStyle[] Styles;
        public required Font[] Faces;
        public required string[] LinkIds;
        public required Token[] Tokens;
        public required Run[] Runs;
        public required TextShaper.Glyph[] Glyphs;

        /// <summary>Each character's share of the advance in font units: its glyphs' advances (0 inside a ligature).</summary>
        public required int[] AdvanceUnits;
    }

    /// <summary>What shaping depends on besides the text; a label measured and drawn at several widths shares it.</summary>
    readonly record struct PreparedKey(string Text, FontAsset Font, bool RightToLeft, bool VisualOrder, bool RichText, bool Bold);

    // The last texts prepared on this thread: a label lays its text out for drawing and for its preferred width
    // and height, and shaping it once serves all three.
    const int PreparedCacheSize = 16;
    [ThreadStatic] static (PreparedKey Key, Prepared Value)[]? t_prepared;
    [ThreadStatic] static int t_preparedNext;

    public static TextLayoutResult Layout(string text, TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        var font = settings.Font ?? FontAsset.Default;
        var key = new PreparedKey(text, font, settings.RightToLeft, settings.VisualOrder, settings.RichText, settings.Bold);
        var cache = t_prepared ??= new (PreparedKey, Prepared)[PreparedCacheSize];
        foreach (var (cachedKey, value) in cache)
            if (value is not null && cachedKey == key) return Layout(value, settings, font);
        var prepared = Prepare(RichText.Parse(text, settings.RichText), settings, font);
        cache[t_preparedNext] = (key, prepared);
        t_preparedNext = (t_preparedNext + 1) % PreparedCacheSize;
        return Layout(prepared, settings, font);
    }

    public static TextLayoutResult Layout(RichText text, TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        var font = settings.Font ?? FontAsset.Default;
        return Layout(Prepare(text, settings, font), settings, font);
    }

    static TextLayoutResult Layout(Prepared prepared, TextLayoutSettings settings, FontAsset font)
    {
        if (!settings.AutoSize) return Place(prepared, settings, font, settings.FontSize);

        var max = Math.Max(settings.MaxFontSize, settings.MinFontSize);
        var atMax = Place(prepared, settings, font, max);
        if (atMax.Fits) return atMax;
        // Quarter pixels: fine enough to fill a box, few enough runs to stay cheap.
        int low = (int)MathF.Ceiling(settings.MinFontSize * 4), high = (int)MathF.Floor(max * 4) - 1, best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Place(prepared, settings, font, mid / 4f).Fits)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }
        return Place(prepared, settings, font, best / 4f);
    }

    /// <summary>The width and height the text takes unwrapped, at a size.</summary>
    public static Vector2 MeasureUnwrapped(string text, TextLayoutSettings settings)
    {
        var result = Layout(text, settings with { Width = float.PositiveInfinity, Height = float.PositiveInfinity, AutoSize = false });
        return result.Bounds.Size;
    }

    /// <summary>Everything that does not depend on the size: levels, shaping in font units and tokens.</summary>
    static Prepared Prepare(RichText text, TextLayoutSettings settings, FontAsset font)
    {
        var count = text.Codepoints.Count;
        var codepoints = new int[count];
        var styles = new TextStyle[count];
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var cp = text.Codepoints[i];
            if (cp == '\r') continue;
            codepoints[n] = cp;
            styles[n] = text.Styles[text.StyleIndices[i]];
            n++;
        }
        Array.Resize(ref codepoints, n);
        Array.Resize(ref styles, n);

        var levels = new byte[n];
        if (settings.VisualOrder) ToReadingOrder(codepoints, styles, levels, settings.RightToLeft);
        else if (settings.RightToLeft || codepoints.AsSpan().IndexOfAnyInRange(0x0590, 0x10FFFF) >= 0 && HasRightToLeft(codepoints))
            BidiOrdering.ResolveLevels(codepoints, settings.RightToLeft ? ParagraphDirection.RightToLeft : ParagraphDirection.LeftToRight, levels);

        var faces = new Font[n];
        for (var i = 0; i < n; i++) faces[i] = font.Face(styles[i].Bold || settings.Bold, styles[i].Italic);
        var scripts = new HarfBuzzSharp.Script[n];
        TextShaper.ResolveScripts(codepoints, scripts);
        // Tabs shape as spaces and are widened after; line breaks are not shaped at all.
        var shapeText = (int[])codepoints.Clone();
        for (var i = 0; i < n; i++)
            if (shapeText[i] == '\t') shapeText[i] = ' ';

        var runs = new List<Run>();
        var glyphs = new List<TextShaper.Glyph>(n);
        var advances = new int[n];
        var start = 0;
        while (start < n)
        {
            if (codepoints[start] == '\n')
            {
                start++;
                continue;
            }
            var end = start + 1;
            while (end < n && codepoints[end] != '\n' && levels[end] == levels[start] && faces[end] == faces[start]
                   && scripts[end].Equals(scripts[start]) && SameSize(styles[end], styles[start])) end++;
            var first = glyphs.Count;
            TextShaper.Shape(faces[start], shapeText, start, end, scripts[start], (levels[start] & 1) == 1, glyphs);
            for (var g = first; g < glyphs.Count; g++)
            {
                var glyph = glyphs[g];
                if (codepoints[glyph.Cluster] == '\t') glyphs[g] = glyph = glyph with { Advance = glyph.Advance * TabSpaces };
                advances[glyph.Cluster] += glyph.Advance;
            }
            runs.Add(new Run(start, end, levels[start], first, glyphs.Count));
            start = end;
        }

        var tokens = new List<Token>();
        start = 0;
        while (start < n)
        {
            var kind = KindOf(codepoints[start]);
            var end = start + 1;
            if (kind != TokenKind.Newline)
                while (end < n && KindOf(codepoints[end]) == kind) end++;
            tokens.Add(new Token(start, end, kind));
            start = end;
        }
        return new Prepared
        {
            Codepoints = codepoints, Styles = styles, Faces = faces, LinkIds = text.LinkIds.ToArray(), Tokens = tokens.ToArray(),
            Runs = runs.ToArray(), Glyphs = glyphs.ToArray(), AdvanceUnits = advances,
        };

        static bool SameSize(TextStyle a, TextStyle b) => a.SizeFactor == b.SizeFactor && a.AbsoluteSize == b.AbsoluteSize;

        static bool HasRightToLeft(int[] codepoints)
        {
            foreach (var cp in codepoints)
                if (BidiOrdering.IsRightToLeftTrigger(cp)) return true;
            return false;
        }
    }

    /// <summary>
    /// Text given in drawing order back to reading order, with levels that draw it exactly as given: a right-to-left
    /// paragraph is turned around whole at level 1 (as its sender reversed it); in a left-to-right one, each stretch
    /// of right-to-left letters (with the spaces and marks between them) is turned around at level 1. Shaping then
    /// sees every Arabic word in reading order and joins it.
    /// </summary>
    static void ToReadingOrder(int[] codepoints, TextStyle[] styles, byte[] levels, bool rightToLeft)
    {
        var n = codepoints.Length;
        var start = 0;
        while (start < n)
        {
            var end = Array.IndexOf(codepoints, '\n', start);
            if (end < 0) end = n;
            if (rightToLeft)
            {
                Reverse(start, end);
            }
            else
            {
                for (var i = start; i < end; i++)
                {
                    if (!BidiOrdering.IsRightToLeftTrigger(codepoints[i])) continue;
                    var last = i;
                    for (var j = i + 1; j < end; j++)
                    {
                        if (BidiOrdering.IsRightToLeftTrigger(codepoints[j])) last = j;
                        else if (System.Text.Rune.IsValid(codepoints[j]) && System.Text.Rune.IsLetterOrDigit(new System.Text.Rune(codepoints[j]))) break;
                    }
                    Reverse(i, last + 1);
                    i = last;
                }
            }
            start = end + 1;
        }

        void Reverse(int from, int to)
        {
            codepoints.AsSpan(from, to - from).Reverse();
            styles.AsSpan(from, to - from).Reverse();
            levels.AsSpan(from, to - from).Fill(1);
        }
    }

    static TokenKind KindOf(int cp) => cp switch
    {
        '\n' => TokenKind.Newline,
        ' ' or '\t' or 0x3000 => TokenKind.Space,
        _ => TokenKind.Word,
    };

    static TextLayoutResult Place(Prepared text, TextLayoutSettings settings, FontAsset font, float size)
    {
        var cps = text.Codepoints;
        var n = cps.Length;
        var advances = new float[n];
        var pixel = new float[n];
        var scales = new float[n];
        for (var i = 0; i < n; i++)
        {
            pixel[i] = text.Styles[i].SizeFor(size);
            scales[i] = text.Faces[i].ScaleForPixelSize(pixel[i]);
            advances[i] = text.AdvanceUnits[i] * scales[i];
        }

        var maxWidth = settings.Width;
        var wrap = settings.WordWrap && float.IsFinite(maxWidth);
        var lines = BreakLines(text.Tokens, advances, wrap, maxWidth, out var brokeWord);

        // Heights and widths first, so the block can be aligned as a whole.
        var lineHeights = new float[lines.Count];
        var ascents = new float[lines.Count];
        var widths = new float[lines.Count];
        float blockHeight = 0, blockWidth = 0;
        var regular = font.Regular;
        for (var l = 0; l < lines.Count; l++)
        {
            float tallest = 0, ascent = 0, width = 0, gap = 0;
            var (start, end) = lines[l];
            for (var i = start; i < end; i++)
            {
                tallest = Math.Max(tallest, pixel[i]);
                ascent = Math.Max(ascent, text.Faces[i].Ascender * scales[i]);
                gap = Math.Max(gap, text.Faces[i].LineGap * scales[i]);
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
        var pieces = new List<int>();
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
            var (lineStart, lineEnd) = lines[l];
            var lineLinks = new Dictionary<int, (float Min, float Max)>();
            TextUnderline? underline = null;
            foreach (var run in VisualRuns(text.Runs, lineStart, lineEnd, pieces))
            {
                for (var g = run.FirstGlyph; g < run.GlyphEnd; g++)
                {
                    var shaped = text.Glyphs[g];
                    var c = shaped.Cluster;
                    if (c < lineStart || c >= lineEnd) continue;
                    var style = text.Styles[c];
                    var face = text.Faces[c];
                    var scale = scales[c];
                    var advance = shaped.Advance * scale;
                    var cellTop = baseline - face.Ascender * scale;
                    var drawn = cps[c] == '\t' || shaped.Index == 0 ? cps[c] : face.GetCodepointOfGlyph(shaped.Index);
                    if (drawn < 0) drawn = cps[c];
                    var position = new Vector2(x + shaped.OffsetX * scale, cellTop - shaped.OffsetY * scale);
                    glyphs.Add(new LaidOutGlyph(drawn, position, pixel[c], style.Bold || settings.Bold, style.Color, advance, l, style.Italic, shaped.Index));
                    if (style.Link >= 0)
                    {
                        lineLinks[style.Link] = lineLinks.TryGetValue(style.Link, out var span) ? (Math.Min(span.Min, x), Math.Max(span.Max, x + advance)) : (x, x + advance);
                    }
                    if (style.Underline)
                    {
                        var thickness = Math.Max(1f, pixel[c] / 16f);
                        var lineY = baseline + pixel[c] * 0.08f;
                        if (underline is { } u && u.Color == style.Color && MathF.Abs(u.Rect.Right - x) < Epsilon)
                            underline = u with { Rect = u.Rect with { Width = u.Rect.Width + advance, Height = Math.Max(u.Rect.Height, thickness) } };
                        else
                        {
                            if (underline is { } done) underlines.Add(done);
                            underline = new TextUnderline(new RectF(x, lineY, advance, thickness), style.Color);
                        }
                    }
                    x += advance;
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

    /// <summary>The runs that share characters with a line, in the order they are drawn from the left.</summary>
    static IEnumerable<Run> VisualRuns(Run[] runs, int lineStart, int lineEnd, List<int> pieces)
    {
        pieces.Clear();
        for (var r = 0; r < runs.Length && runs[r].Start < lineEnd; r++)
            if (runs[r].End > lineStart) pieces.Add(r);
        if (pieces.Count == 0) yield break;
        var levels = new byte[pieces.Count];
        for (var p = 0; p < pieces.Count; p++) levels[p] = runs[pieces[p]].Level;
        var order = new int[pieces.Count];
        BidiOrdering.Reorder(levels, order);
        foreach (var p in order) yield return runs[pieces[p]];
    }

    /// <summary>
    /// Greedy line filling in reading order. Each line is a range of characters; a line that wraps drops the spaces
    /// it broke at, and a word wider than the box is cut between characters.
    /// </summary>
    static List<(int Start, int End)> BreakLines(Token[] tokens, float[] advances, bool wrap, float maxWidth, out bool brokeWord)
    {
        brokeWord = false;
        var lines = new List<(int, int)>();
        int lineStart = -1, lineEnd = -1, next = 0;
        float width = 0, pendingSpace = 0;
        var wrapped = false;

        void Finish(bool byWrap)
        {
            lines.Add(lineStart < 0 ? (next, next) : (lineStart, lineEnd));
            lineStart = lineEnd = -1;
            width = pendingSpace = 0;
            wrapped = byWrap;
        }

        void Extend(int start, int end)
        {
            if (lineStart < 0) lineStart = start;
            lineEnd = end;
        }

        float Width(int start, int end)
        {
            float w = 0;
            for (var i = start; i < end; i++) w += advances[i];
            return w;
        }

        foreach (var token in tokens)
        {
            next = token.Start;
            switch (token.Kind)
            {
                case TokenKind.Newline:
                    Finish(byWrap: false);
                    break;
                case TokenKind.Space:
                    if (lineStart < 0 && wrapped) break; // a wrapped line does not start with the space it broke at
                    if (lineStart < 0)
                    {
                        Extend(token.Start, token.End);
                        width += Width(token.Start, token.End);
                    }
                    else
                    {
                        pendingSpace += Width(token.Start, token.End);
                    }
                    break;
                default:
                    var w = Width(token.Start, token.End);
                    if (wrap && lineStart >= 0 && width + pendingSpace + w > maxWidth + Epsilon) Finish(byWrap: true);
                    if (wrap && w > maxWidth + Epsilon)
                    {
                        brokeWord = true;
                        PlaceBrokenWord(token);
                        break;
                    }
                    Extend(token.Start, token.End);
                    width += pendingSpace + w;
                    pendingSpace = 0;
                    break;
            }
        }
        Finish(byWrap: false);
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
                    Extend(pieceStart, i);
                    Finish(byWrap: true);
                    pieceStart = i;
                    pieceWidth = 0;
                }
                pieceWidth += advances[i];
            }
            Extend(pieceStart, token.End);
            width = pieceWidth;
        }
    }
}
