using System.Buffers.Binary;

namespace Scribbin.Engine;

/// <summary>
/// One TrueType face, read far enough to lay text out without a renderer: the character map and horizontal
/// metrics, and HarfBuzz's shaper over the same bytes for joining, ligatures, mark placement and kerning. Sizes
/// follow the renderer's rule: a pixel size S spans the face's ascender to descender, so one font unit is
/// S / (ascender − descender) pixels.
/// </summary>
public sealed class Font
{
    readonly Dictionary<int, int> _glyphByCodepoint;
    readonly ushort[] _advances;
    readonly HarfBuzzSharp.Font _shaper;
    int[]? _codepointByGlyph;

    Font(string name, int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, int> glyphs, ushort[] advances, HarfBuzzSharp.Font shaper)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _glyphByCodepoint = glyphs;
        _advances = advances;
        _shaper = shaper;
    }

    /// <summary>The name the renderer knows the face by: its file name without the extension under the fonts folder.</summary>
    public string Name { get; }
    public int UnitsPerEm { get; }

    /// <summary>The face's ascender in font units (hhea), positive above the baseline.</summary>
    public int Ascender { get; }

    /// <summary>The face's descender in font units (hhea), negative below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount => _advances.Length;
    public int CodepointCount => _glyphByCodepoint.Count;

    /// <summary>HarfBuzz's font over this face, scaled to font units; shaping with it is safe from any thread.</summary>
    internal HarfBuzzSharp.Font Shaper => _shaper;

    /// <summary>Reads a face from a .ttf file; its name is the file name without the extension.</summary>
    public static Font Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Parse(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    /// <summary>Reads a face from the bytes of a TrueType file.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font this reader understands.</exception>
    public static Font Parse(string name, ReadOnlySpan<byte> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            return Read(name, data);
        }
        catch (ArgumentOutOfRangeException exception)
        {
            throw new InvalidDataException($"The font {name} is truncated or damaged.", exception);
        }
    }

    /// <summary>Font units to pixels for a pixel size.</summary>
    public float ScaleForPixelSize(float pixelSize) => pixelSize / (Ascender - Descender);

    public bool HasGlyph(int codepoint) => _glyphByCodepoint.ContainsKey(codepoint);

    /// <summary>The glyph of a code point, or 0 (the missing-glyph box) when the face has none.</summary>
    public int GetGlyphIndex(int codepoint) => _glyphByCodepoint.GetValueOrDefault(codepoint);

    /// <summary>The advance of a glyph in font units.</summary>
    public int GetAdvance(int glyphIndex)
    {
        if (_advances.Length == 0) return 0;
        return _advances[(uint)glyphIndex < (uint)_advances.Length ? glyphIndex : 0];
    }

    /// <summary>
    /// A code point the character map gives this glyph (the lowest when several share it), or -1 when none does:
    /// how a renderer whose atlases are keyed by code point draws a shaped glyph, such as an Arabic letter's
    /// joined form, which fonts map from the presentation-form code points.
    /// </summary>
    public int GetCodepointOfGlyph(int glyphIndex)
    {
        var map = _codepointByGlyph ??= BuildReverseMap();
        return (uint)glyphIndex < (uint)map.Length ? map[glyphIndex] : -1;
    }

    /// <summary>The advance of a code point at a pixel size.</summary>
    public float GetAdvance(int codepoint, float pixelSize) => GetAdvance(GetGlyphIndex(codepoint)) * ScaleForPixelSize(pixelSize);

    /// <summary>Every code point the face maps to a glyph.</summary>
    public IEnumerable<int> Codepoints => _glyphByCodepoint.Keys;

    public override string ToString() => Name;

    int[] BuildReverseMap()
    {
        var map = new int[_advances.Length];
        Array.Fill(map, -1);
        foreach (var (codepoint, glyph) in _glyphByCodepoint)
            if ((uint)glyph < (uint)map.Length && (map[glyph] < 0 || codepoint < map[glyph])) map[glyph] = codepoint;
        return map;
    }

    static HarfBuzzSharp.Font CreateShaper(ReadOnlySpan<byte> data, int unitsPerEm)
    {
        // HarfBuzz reads the bytes where they lie: they are copied to native memory that the blob frees with itself.
        var memory = System.Runtime.InteropServices.Marshal.AllocHGlobal(data.Length);
        System.Runtime.InteropServices.Marshal.Copy(data.ToArray(), 0, memory, data.Length);
        using var blob = new HarfBuzzSharp.Blob(memory, data.Length, HarfBuzzSharp.MemoryMode.ReadOnly, () => System.Runtime.InteropServices.Marshal.FreeHGlobal(memory));
        using var face = new HarfBuzzSharp.Face(blob, 0);
        var font = new HarfBuzzSharp.Font(face);
        font.SetScale(unitsPerEm, unitsPerEm);
        return font;
    }

    static Font Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw new InvalidDataException($"The font {name} is too short.");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // 0x00010000 and "true" are TrueType outlines; "OTTO" (CFF) carries the same tables this reader needs.
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
            throw new InvalidDataException($"The font {name} is not a TrueType font.");
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        var tables = new Dictionary<string, (int Offset, int Length)>(tableCount);
        for (var i = 0; i < tableCount; i++)
        {
            var record = data.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            if (offset < 0 || length < 0 || offset + length > data.Length) throw new InvalidDataException($"The font {name} has a table {tag} outside the file.");
            tables[tag] = (offset, length);
        }

        ReadOnlySpan<byte> Table(string tag, ReadOnlySpan<byte> file) =>
            tables.TryGetValue(tag, out var t) ? file.Slice(t.Offset, t.Length) : throw new InvalidDataException($"The font {name} has no {tag} table.");

        var head = Table("head", data);
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var hhea = Table("hhea", data);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var glyphCount = BinaryPrimitives.ReadUInt16BigEndian(Table("maxp", data)[4..]);
        if (ascender - descender <= 0) throw new InvalidDataException($"The font {name} has no vertical extent.");

        var advances = ReadAdvances(Table("hmtx", data), metricCount, glyphCount);
        var glyphs = ReadCharacterMap(name, Table("cmap", data));
        return new Font(name, unitsPerEm, ascender, descender, lineGap, glyphs, advances, CreateShaper(data, unitsPerEm));
    }

    static ushort[] ReadAdvances(ReadOnlySpan<byte> hmtx, int metricCount, int glyphCount)
    {
        var advances = new ushort[Math.Max(glyphCount, metricCount)];
        ushort last = 0;
        for (var i = 0; i < advances.Length; i++)
        {
            // Glyphs past the last long metric share its advance (monospaced tails).
            if (i < metricCount) last = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
            advances[i] = last;
        }
        return advances;
    }

    static Dictionary<int, int> ReadCharacterMap(string name, ReadOnlySpan<byte> cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // A full-repertoire format 12 subtable beats the BMP-only format 4 one.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0) throw new InvalidDataException($"The font {name} has no Unicode character map.");
        var subtable = cmap[best..];
        return BinaryPrimitives.ReadUInt16BigEndian(subtable) == 12 ? ReadFormat12(subtable) : ReadFormat4(subtable);
    }

    static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> table)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var ends = table[14..];
        var starts = ends[(segments * 2 + 2)..];
        var deltas = starts[(segments * 2)..];
        var rangeOffsets = deltas[(segments * 2)..];
        var map = new Dictionary<int, int>();
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ends[(s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[(s * 2)..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the range-offset entry itself into the glyph-id array that follows.
                    var at = s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> table)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        var map = new Dictionary<int, int>();
        for (var g = 0; g < groups; g++)
        {
            var group = table.Slice(16 + g * 12, 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            // Code points end at U+10FFFF; a damaged range must not run on for billions of entries.
            var end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), 0x10FFFFu);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (var c = start; c <= end; c++) map[(int)c] = glyph + (int)(c - start);
        }
        return map;
    }
}
