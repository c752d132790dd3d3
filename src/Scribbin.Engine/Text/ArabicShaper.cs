namespace Scribbin.Engine;

/// <summary>
/// Basic Arabic contextual joining: each letter takes its isolated, initial, medial or final presentation form from
/// its neighbours, and lam followed by alef becomes the lam-alef ligature, so that text drawn glyph by glyph from a
/// plain font looks joined.
/// </summary>
/// <remarks>
/// Text reaches the labels in display order (the order glyphs are drawn from left to right): the localization
/// reverses the characters of right-to-left languages before handing texts out. In display order a letter's
/// logical predecessor is the character to its right, so the layout shapes with <see cref="ShapeDisplayOrder"/>.
/// </remarks>
public static class ArabicShaper
{
    /// <summary>Marks a position whose character was merged into a ligature at its neighbour.</summary>
    public const int Removed = -1;

    const int Lam = 0x0644;

    enum Joining : byte { None, Right, Dual, Causing, Transparent }

    // Isolated, final, initial, medial; a right-joining letter has only the first two.
    readonly record struct Forms(Joining Joining, int Isolated, int Final, int Initial = 0, int Medial = 0);

    static readonly Dictionary<int, Forms> s_forms = BuildForms();

    /// <summary>Whether a code point is an Arabic letter that changes form by its neighbours.</summary>
    public static bool IsJoiningLetter(int codepoint) => s_forms.ContainsKey(codepoint);

    /// <summary>Shapes text given in logical (reading) order.</summary>
    public static string Shape(string logicalText) => Shape(logicalText, displayOrder: false);

    /// <summary>Shapes text given in display order (reversed reading order for right-to-left runs).</summary>
    public static string ShapeDisplayOrder(string displayText) => Shape(displayText, displayOrder: true);

    /// <summary>
    /// Shapes code points in place. Characters merged into a ligature become <see cref="Removed"/>, so arrays kept
    /// beside the code points stay aligned. A form the font lacks (<paramref name="hasGlyph"/> false) is not used.
    /// </summary>
    public static void ShapeInPlace(Span<int> codepoints, bool displayOrder, Func<int, bool>? hasGlyph = null)
    {
        var n = codepoints.Length;
        if (n == 0) return;
        var source = codepoints.ToArray();
        int At(int logical) => displayOrder ? n - 1 - logical : logical;
        int Source(int logical) => logical < 0 || logical >= n ? 0 : source[At(logical)];
        bool Has(int cp) => cp != 0 && (hasGlyph is null || hasGlyph(cp));

        for (var k = 0; k < n; k++)
        {
            var cp = source[At(k)];
            if (!s_forms.TryGetValue(cp, out var forms) || forms.Joining is Joining.Causing) continue;
            var previous = JoiningOf(Neighbour(k, -1));
            var next = Neighbour(k, +1);
            var joinsBefore = previous is Joining.Dual or Joining.Causing;
            var nextJoining = JoiningOf(next);
            var joinsAfter = forms.Joining == Joining.Dual && nextJoining is Joining.Dual or Joining.Right or Joining.Causing;

            if (cp == Lam && k + 1 < n && LamAlef(Source(k + 1), joinsBefore) is var ligature && ligature != 0 && Has(ligature))
            {
                codepoints[At(k)] = ligature;
                codepoints[At(k + 1)] = Removed;
                k++;
                continue;
            }

            var form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            if (Has(form)) codepoints[At(k)] = form;
        }

        // The nearest neighbour that is not a diacritic, in logical order.
        int Neighbour(int k, int step)
        {
            for (var j = k + step; j >= 0 && j < n; j += step)
            {
                var cp = source[At(j)];
                if (!IsTransparent(cp)) return cp;
            }
            return 0;
        }
    }

    static string Shape(string text, bool displayOrder)
    {
        ArgumentNullException.ThrowIfNull(text);
        var codepoints = new List<int>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoints.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                i++;
            }
            else
            {
                codepoints.Add(text[i]);
            }
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(codepoints);
        ShapeInPlace(span, displayOrder);
        var builder = new System.Text.StringBuilder(text.Length);
        foreach (var cp in span)
            if (cp != Removed) builder.Append(char.ConvertFromUtf32(cp));
        return builder.ToString();
    }

    static Joining JoiningOf(int codepoint) => codepoint == 0 ? Joining.None : s_forms.TryGetValue(codepoint, out var f) ? f.Joining : Joining.None;

    static bool IsTransparent(int cp) => cp is >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06ED;

    static int LamAlef(int alef, bool joinsBefore) => alef switch
    {
        0x0622 => joinsBefore ? 0xFEF6 : 0xFEF5,
        0x0623 => joinsBefore ? 0xFEF8 : 0xFEF7,
        0x0625 => joinsBefore ? 0xFEFA : 0xFEF9,
        0x0627 => joinsBefore ? 0xFEFC : 0xFEFB,
        _ => 0,
    };

    static Dictionary<int, Forms> BuildForms()
    {
        var forms = new Dictionary<int, Forms>();
        void Right(int cp, int first) => forms[cp] = new Forms(Joining.Right, first, first + 1);
        void Dual(int cp, int first) => forms[cp] = new Forms(Joining.Dual, first, first + 1, first + 2, first + 3);

        forms[0x0621] = new Forms(Joining.None, 0xFE80, 0xFE80);
        Right(0x0622, 0xFE81);
        Right(0x0623, 0xFE83);
        Right(0x0624, 0xFE85);
        Right(0x0625, 0xFE87);
        Dual(0x0626, 0xFE89);
        Right(0x0627, 0xFE8D);
        Dual(0x0628, 0xFE8F);
        Right(0x0629, 0xFE93);
        // Teh to ghain run in one block of four forms each, apart from the right-joining dal, thal, reh and zain.
        Dual(0x062A, 0xFE95);
        Dual(0x062B, 0xFE99);
        Dual(0x062C, 0xFE9D);
        Dual(0x062D, 0xFEA1);
        Dual(0x062E, 0xFEA5);
        Right(0x062F, 0xFEA9);
        Right(0x0630, 0xFEAB);
        Right(0x0631, 0xFEAD);
        Right(0x0632, 0xFEAF);
        Dual(0x0633, 0xFEB1);
        Dual(0x0634, 0xFEB5);
        Dual(0x0635, 0xFEB9);
        Dual(0x0636, 0xFEBD);
        Dual(0x0637, 0xFEC1);
        Dual(0x0638, 0xFEC5);
        Dual(0x0639, 0xFEC9);
        Dual(0x063A, 0xFECD);
        forms[0x0640] = new Forms(Joining.Causing, 0x0640, 0x0640);
        Dual(0x0641, 0xFED1);
        Dual(0x0642, 0xFED5);
        Dual(0x0643, 0xFED9);
        Dual(0x0644, 0xFEDD);
        Dual(0x0645, 0xFEE1);
        Dual(0x0646, 0xFEE5);
        Dual(0x0647, 0xFEE9);
        Right(0x0648, 0xFEED);
        Right(0x0649, 0xFEEF);
        Dual(0x064A, 0xFEF1);
        // Letters of Persian and Urdu from the Forms-A block.
        Dual(0x067E, 0xFB56);
        Dual(0x0686, 0xFB7A);
        Right(0x0698, 0xFB8A);
        Dual(0x06A9, 0xFB8E);
        Dual(0x06AF, 0xFB92);
        Dual(0x06CC, 0xFBFC);
        return forms;
    }
}
