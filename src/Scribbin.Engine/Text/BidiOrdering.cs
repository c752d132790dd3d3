namespace Scribbin.Engine;

/// <summary>The base direction of a paragraph for the bidirectional algorithm.</summary>
public enum ParagraphDirection : byte
{
    /// <summary>Taken from the paragraph's first strong character, left to right when it has none.</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}

/// <summary>
/// The Unicode bidirectional algorithm over logical text: the embedding level of each character (ICU's
/// implementation) and the visual order of a line from its levels.
/// </summary>
public static class BidiOrdering
{
    // ICU's "default" paragraph levels: the direction of the first strong character, else left to right.
    const byte DefaultLeftToRight = 0xFE;

    [ThreadStatic] static Icu.BiDi? t_bidi;

    /// <summary>Whether a code point can make text right to left: a letter of a right-to-left script or a control that opens a right-to-left run.</summary>
    public static bool IsRightToLeftTrigger(int codepoint) => codepoint switch
    {
        >= 0x0590 and <= 0x08FF => true,
        >= 0xFB1D and <= 0xFDFF => true,
        >= 0xFE70 and <= 0xFEFF => true,
        >= 0x10800 and <= 0x10FFF => true,
        >= 0x1E800 and <= 0x1EFFF => true,
        0x200F or 0x202B or 0x202E or 0x2067 or 0x2068 => true,
        _ => false,
    };

    /// <summary>
    /// Resolves the embedding level of every code point (even: left to right, odd: right to left), each paragraph
    /// (text between paragraph separators such as '\n') on its own, and returns the first paragraph's level.
    /// Trailing white space of a paragraph takes the paragraph's level, as at the end of a line.
    /// </summary>
    public static byte ResolveLevels(ReadOnlySpan<int> codepoints, ParagraphDirection direction, Span<byte> levels)
    {
        if (levels.Length < codepoints.Length) throw new ArgumentException("There must be a level for every code point.", nameof(levels));
        var paragraphLevel = direction switch
        {
            ParagraphDirection.RightToLeft => (byte)1,
            ParagraphDirection.LeftToRight => (byte)0,
            _ => DefaultLeftToRight,
        };
        if (codepoints.Length == 0) return paragraphLevel == DefaultLeftToRight ? (byte)0 : paragraphLevel;

        var units = new char[codepoints.Length * 2];
        var length = 0;
        foreach (var cp in codepoints)
        {
            if (cp >= 0x10000 && cp <= 0x10FFFF)
            {
                var rune = new System.Text.Rune(cp);
                rune.EncodeToUtf16(units.AsSpan(length));
                length += 2;
            }
            else
            {
                // A lone surrogate or an out-of-range value stays one unit, so indices keep lining up.
                units[length++] = cp is >= 0 and <= 0xFFFF ? (char)cp : '\uFFFD';
            }
        }
        var bidi = t_bidi ??= new Icu.BiDi();
        bidi.SetPara(new string(units, 0, length), paragraphLevel, null);
        int unit = 0, next = 0, i = 0;
        foreach (var level in bidi.GetLevels())
        {
            if (unit++ != next) continue; // the second half of a surrogate pair
            levels[i] = level;
            next += codepoints[i++] is >= 0x10000 and <= 0x10FFFF ? 2 : 1;
            if (i == codepoints.Length) break;
        }
        return bidi.GetParaLevel();
    }

    /// <summary>
    /// The visual order of a line from the levels of its characters (or runs): <paramref name="order"/>[k] is the
    /// index of the item drawn k-th from the left. From the highest level down to the lowest odd one, every stretch
    /// at that level or higher is reversed.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        if (order.Length < levels.Length) throw new ArgumentException("There must be a place for every level.", nameof(order));
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (var i = 0; i < levels.Length; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) == 1) lowestOdd = Math.Min(lowestOdd, levels[i]);
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < levels.Length;)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var end = i + 1;
                while (end < levels.Length && levels[order[end]] >= level) end++;
                order[i..end].Reverse();
                i = end;
            }
        }
    }
}
