using Raylib_cs;
using Scribbin.Engine;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// Glyph atlases rasterised from the TrueType files of the fonts folder, one per face and size bucket. A face's
/// file is "{name}.ttf", its bold face "{name}-Bold.ttf". Each atlas holds every code point the face has been asked
/// for so far; a run with new ones rebuilds the face's atlases the next time they are used.
/// </summary>
/// <remarks>
/// A pixel size spans the face's ascender to descender, as in the engine's text layout, so a glyph drawn at a
/// layout position lands where the layout measured it.
/// </remarks>
internal sealed class FontCache : IDisposable
{
    const string BoldSuffix = "-Bold";

    sealed class Face
    {
        public required string Path { get; init; }
        public SortedSet<int> Codepoints { get; } = new();
        public int Version { get; set; }
    }

    sealed class Atlas
    {
        public Raylib_cs.Font Font;
        public int Version;
    }

    readonly string _folder;
    readonly Dictionary<string, Face?> _faces = new(StringComparer.Ordinal);
    readonly Dictionary<(string File, int Size), Atlas> _atlases = new();

    public FontCache(string fontsFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(fontsFolder);
        _folder = fontsFolder;
    }

    /// <summary>The size an atlas is rasterised at for text drawn at <paramref name="size"/> pixels.</summary>
    /// <remarks>
    /// Rounding up to a few steps keeps animated sizes from building an atlas each frame; drawing from a slightly
    /// larger atlas with bilinear filtering stays sharp. Very large text scales up from the largest step.
    /// </remarks>
    public static int Bucket(float size)
    {
        var wanted = (int)MathF.Ceiling(Math.Max(size, 1f));
        var step = wanted switch { <= 32 => 4, <= 64 => 8, <= 128 => 16, _ => 32 };
        return Math.Min((wanted + step - 1) / step * step, 192);
    }

    /// <summary>Draws a run's glyphs, each at the top-left of its cell.</summary>
    public void Draw(GlyphRunCommand run)
    {
        if (run.Glyphs.Count == 0 || !(run.Size > 0)) return;
        var regular = FindFace(run.FontName);
        if (regular is null) return;
        var bold = FindFace(run.FontName + BoldSuffix) ?? regular;
        foreach (var glyph in run.Glyphs) Remember(glyph.Bold ? bold : regular, glyph.Codepoint);

        var bucket = Bucket(run.Size);
        foreach (var glyph in run.Glyphs)
        {
            if (glyph.Codepoint <= ' ' || glyph.Color.A <= 0) continue;
            var font = AtlasFor(glyph.Bold ? bold : regular, bucket);
            Raylib.DrawTextCodepoint(font, glyph.Codepoint, glyph.Position, run.Size, RaylibColors.From(glyph.Color));
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) Raylib.UnloadFont(atlas.Font);
        _atlases.Clear();
    }

    Face? FindFace(string name)
    {
        if (_faces.TryGetValue(name, out var face)) return face;
        // Only plain names reach the file system: a name from content must not point outside the fonts folder.
        var file = name + ".ttf";
        var path = System.IO.Path.Combine(_folder, file);
        if (name.Length == 0 || file.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..") || !File.Exists(path))
        {
            face = null;
            if (!name.EndsWith(BoldSuffix, StringComparison.Ordinal))
                EngineLog.LogError("Renderer", $"No font file {file} in {_folder}; text in {name} is not drawn.");
        }
        else
        {
            face = new Face { Path = path };
            // Printable ASCII up front, so plain text never rebuilds an atlas.
            for (var c = 32; c < 127; c++) face.Codepoints.Add(c);
        }
        _faces[name] = face;
        return face;
    }

    static void Remember(Face face, int codepoint)
    {
        if (codepoint > ' ' && face.Codepoints.Add(codepoint)) face.Version++;
    }

    Raylib_cs.Font AtlasFor(Face face, int bucket)
    {
        var key = (face.Path, bucket);
        if (_atlases.TryGetValue(key, out var atlas))
        {
            if (atlas.Version == face.Version) return atlas.Font;
            Raylib.UnloadFont(atlas.Font);
        }
        var codepoints = face.Codepoints.ToArray();
        var font = Raylib.LoadFontEx(face.Path, bucket, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[key] = new Atlas { Font = font, Version = face.Version };
        return font;
    }
}
