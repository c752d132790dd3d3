namespace Scribbin.Engine;

/// <summary>
/// Shapes runs of logical text with HarfBuzz: each run is of one face, one script and one direction, and yields its
/// glyphs in drawing order (left to right) with their advances and offsets in font units.
/// </summary>
internal static class TextShaper
{
    /// <summary>A shaped glyph: its index in the face, the text index of the character it starts from, and its metrics in font units.</summary>
    public readonly record struct Glyph(int Index, int Cluster, int Advance, int OffsetX, int OffsetY);

    [ThreadStatic] static HarfBuzzSharp.Buffer? t_buffer;

    static readonly HarfBuzzSharp.UnicodeFunctions s_unicode = HarfBuzzSharp.UnicodeFunctions.Default;

    /// <summary>
    /// The script of each code point, with common and inherited characters (spaces, digits, punctuation, marks)
    /// taking the script of the text before them, or after them at the start, so they shape with their neighbours.
    /// </summary>
    public static void ResolveScripts(ReadOnlySpan<int> codepoints, Span<HarfBuzzSharp.Script> scripts)
    {
        var last = HarfBuzzSharp.Script.Common;
        var firstSpecific = -1;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var script = ScriptOf(codepoints[i]);
            if (IsShared(script))
            {
                scripts[i] = last;
                continue;
            }
            if (firstSpecific < 0)
            {
                firstSpecific = i;
                scripts[..i].Fill(script);
            }
            scripts[i] = last = script;
        }
    }

    // Latin and the ASCII signs are most of what labels hold: they are told apart here without a call into HarfBuzz.
    static HarfBuzzSharp.Script ScriptOf(int cp) => cp switch
    {
        >= 'A' and <= 'Z' or >= 'a' and <= 'z' or 0xAA or 0xBA or >= 0xC0 and <= 0x24F and not 0xD7 and not 0xF7 => HarfBuzzSharp.Script.Latin,
        < 0xC0 => HarfBuzzSharp.Script.Common,
        _ => s_unicode.GetScript(cp),
    };

    static bool IsShared(HarfBuzzSharp.Script script) =>
        script.Equals(HarfBuzzSharp.Script.Common) || script.Equals(HarfBuzzSharp.Script.Inherited) || script.Equals(HarfBuzzSharp.Script.Unknown);

    /// <summary>
    /// Shapes <paramref name="codepoints"/>[start..end) in a face and appends the glyphs to <paramref name="glyphs"/>.
    /// The whole text is given so that letters join across the run's ends (a colour change inside a word).
    /// </summary>
    public static void Shape(Font face, ReadOnlySpan<int> codepoints, int start, int end, HarfBuzzSharp.Script script, bool rightToLeft, List<Glyph> glyphs)
    {
        var buffer = t_buffer ??= new HarfBuzzSharp.Buffer();
        buffer.ClearContents();
        buffer.AddCodepoints(codepoints, start, end - start);
        buffer.Direction = rightToLeft ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
        buffer.Script = script;
        buffer.ClusterLevel = HarfBuzzSharp.ClusterLevel.MonotoneCharacters;
        face.Shaper.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        for (var g = 0; g < infos.Length; g++)
            glyphs.Add(new Glyph((int)infos[g].Codepoint, (int)infos[g].Cluster, positions[g].XAdvance, positions[g].XOffset, positions[g].YOffset));
    }
}
