using Raylib_cs;
using Scribbin.Engine;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// Glyph atlases rasterised from the TrueType files of the fonts folder, one per face and size bucket. A face's
/// file is "{name}.ttf", its bold face "{name}-Bold.ttf". Each file is read once; an atlas holds every code point
/// text at its size has asked for so far and is rebuilt only when that text brings a new one.
/// </summary>
/// <remarks>
/// A pixel size spans the face's ascender to descender, as in the engine's text layout, so a glyph drawn at a
/// layout position lands where the layout measured it.
/// </remarks>
internal sealed class FontCache : IDisposable
{
    const string BoldSuffix = "-Bold";

    readonly string _folder;
    readonly Dictionary<string, string?> _faces = new(StringComparer.Ordinal);
    readonly GlyphAtlasBook<Raylib_cs.Font> _atlases = new(File.ReadAllBytes, BuildAtlas, Raylib.UnloadFont);
    readonly List<int> _regularCodepoints = new();
    readonly List<int> _boldCodepoints = new();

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
        _regularCodepoints.Clear();
        _boldCodepoints.Clear();
        foreach (var glyph in run.Glyphs)
            (glyph.Bold && bold != regular ? _boldCodepoints : _regularCodepoints).Add(glyph.Codepoint);

        var bucket = Bucket(run.Size);
        var regularAtlas = _atlases.Get(regular, bucket, _regularCodepoints);
        var boldAtlas = bold == regular ? regularAtlas : _atlases.Get(bold, bucket, _boldCodepoints);
        foreach (var glyph in run.Glyphs)
        {
            if (glyph.Codepoint <= ' ' || glyph.Color.A <= 0) continue;
            Raylib.DrawTextCodepoint(glyph.Bold ? boldAtlas : regularAtlas, glyph.Codepoint, glyph.Position, run.Size, RaylibColors.From(glyph.Color));
        }
    }

    public void Dispose() => _atlases.Dispose();

    /// <summary>The path of a face's file, or null when the fonts folder has none of that name.</summary>
    string? FindFace(string name)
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
            face = path;
        }
        _faces[name] = face;
        return face;
    }

    static Raylib_cs.Font BuildAtlas(byte[] fontFile, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontFromMemory(".ttf", fontFile, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
