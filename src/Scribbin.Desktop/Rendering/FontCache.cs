using System.Numerics;
using Raylib_cs;
using Scribbin.Engine;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// Glyph atlases drawn from the TrueType files of the fonts folder, one per face and size bucket, holding glyphs by
/// their index in the face: shaped text (joined Arabic, ligatures, marks) draws the very glyphs shaping chose, also
/// those no code point maps to. A face's file is "{name}.ttf", its bold face "{name}-Bold.ttf". Each file is read
/// once; an atlas holds every glyph text at its size has asked for so far and is rebuilt only when that text brings
/// a new one.
/// </summary>
/// <remarks>
/// A pixel size spans the face's ascender to descender, as in the engine's text layout, so a glyph drawn at a
/// layout position lands where the layout measured it: the baseline lies the ascender below the cell's top.
/// </remarks>
internal sealed class FontCache : IDisposable
{
    const string BoldSuffix = "-Bold";

    // The packed glyphs of one face at one size, and where each lies from the pen on the baseline.
    sealed class Atlas
    {
        public required Texture2D Texture { get; init; }
        public required Dictionary<int, (Rectangle Source, Vector2 Offset)> Glyphs { get; init; }
    }

    readonly string _folder;
    readonly Dictionary<string, string?> _paths = new(StringComparer.Ordinal);
    // The bold face's name of each run's face, so that a frame's text makes no new strings.
    readonly Dictionary<string, string> _boldNames = new(StringComparer.Ordinal);
    readonly Dictionary<string, Engine.Font> _faces = new(StringComparer.Ordinal);
    readonly GlyphAtlasBook<Atlas> _atlases;
    readonly List<int> _regularGlyphs = new();
    readonly List<int> _boldGlyphs = new();
    readonly List<int> _indices = new();

    public FontCache(string fontsFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(fontsFolder);
        _folder = fontsFolder;
        _atlases = new GlyphAtlasBook<Atlas>(File.ReadAllBytes, BuildAtlas, atlas => Raylib.UnloadTexture(atlas.Texture),
            (path, file) => Enumerable.Range(32, 127 - 32).Select(Face(path, file).GetGlyphIndex));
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

    /// <summary>Draws a run's glyphs, each from the top-left of its cell.</summary>
    public void Draw(GlyphRunCommand run)
    {
        if (run.Glyphs.Count == 0 || !(run.Size > 0)) return;
        var regularPath = FindFace(run.FontName);
        if (regularPath is null) return;
        if (!_boldNames.TryGetValue(run.FontName, out var boldName)) _boldNames[run.FontName] = boldName = run.FontName + BoldSuffix;
        var boldPath = FindFace(boldName) ?? regularPath;
        var regular = Face(regularPath, null);
        var bold = Face(boldPath, null);
        _regularGlyphs.Clear();
        _boldGlyphs.Clear();
        _indices.Clear();
        var glyphs = run.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            // A shaped glyph is an index in the run's own face; a bare code point is looked up, bold in the bold face.
            var inBold = glyph.Glyph < 0 && glyph.Bold && boldPath != regularPath;
            var index = glyph.Glyph >= 0 ? glyph.Glyph : (inBold ? bold : regular).GetGlyphIndex(glyph.Codepoint);
            _indices.Add(inBold ? ~index : index);
            (inBold ? _boldGlyphs : _regularGlyphs).Add(index);
        }

        var bucket = Bucket(run.Size);
        var regularAtlas = _atlases.Get(regularPath, bucket, _regularGlyphs);
        var boldAtlas = boldPath == regularPath ? regularAtlas : _atlases.Get(boldPath, bucket, _boldGlyphs);
        var scale = run.Size / bucket;
        for (var i = 0; i < run.Glyphs.Count; i++)
        {
            var glyph = run.Glyphs[i];
            if (glyph.Codepoint <= ' ' || glyph.Color.A <= 0) continue;
            var inBold = _indices[i] < 0;
            var (atlas, face, index) = inBold ? (boldAtlas, bold, ~_indices[i]) : (regularAtlas, regular, _indices[i]);
            if (!atlas.Glyphs.TryGetValue(index, out var placed)) continue; // no outline: nothing to draw
            var baseline = glyph.Position.Y + face.Ascender * face.ScaleForPixelSize(run.Size);
            var destination = new Rectangle(glyph.Position.X + placed.Offset.X * scale, baseline + placed.Offset.Y * scale,
                placed.Source.Width * scale, placed.Source.Height * scale);
            Raylib.DrawTexturePro(atlas.Texture, placed.Source, destination, Vector2.Zero, 0, RaylibColors.From(glyph.Color));
        }
    }

    public void Dispose() => _atlases.Dispose();

    /// <summary>The path of a face's file, or null when the fonts folder has none of that name.</summary>
    string? FindFace(string name)
    {
        if (_paths.TryGetValue(name, out var face)) return face;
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
        _paths[name] = face;
        return face;
    }

    /// <summary>The face of a font file, read once from its bytes (given, or read from the file).</summary>
    Engine.Font Face(string path, byte[]? file)
    {
        if (_faces.TryGetValue(path, out var face)) return face;
        face = Engine.Font.Parse(System.IO.Path.GetFileNameWithoutExtension(path), file ?? File.ReadAllBytes(path));
        _faces[path] = face;
        return face;
    }

    /// <summary>Draws each glyph at the atlas's size and packs them in shelves into one texture.</summary>
    Atlas BuildAtlas(string path, byte[] file, int size, int[] glyphs)
    {
        var face = Face(path, file);
        var bitmaps = glyphs.Select(g => (Glyph: g, Bitmap: GlyphRasterizer.Rasterize(face, g, size))).Where(b => b.Bitmap.Width > 0).ToList();
        long area = bitmaps.Sum(b => (long)(b.Bitmap.Width + 1) * (b.Bitmap.Height + 1));
        var width = 64;
        while (width < 4096 && (long)width * width < area * 2) width *= 2;

        var placed = new Dictionary<int, (Rectangle Source, Vector2 Offset)>(bitmaps.Count);
        int x = 0, y = 0, shelf = 0;
        var spots = new List<(GlyphBitmap Bitmap, int X, int Y)>(bitmaps.Count);
        foreach (var (glyph, bitmap) in bitmaps.OrderByDescending(b => b.Bitmap.Height))
        {
            if (x + bitmap.Width > width)
            {
                x = 0;
                y += shelf + 1;
                shelf = 0;
            }
            spots.Add((bitmap, x, y));
            placed[glyph] = (new Rectangle(x, y, bitmap.Width, bitmap.Height), new Vector2(bitmap.Left, bitmap.Top));
            x += bitmap.Width + 1;
            shelf = Math.Max(shelf, bitmap.Height);
        }
        var height = Math.Max(1, y + shelf);

        // White ink whose alpha is the coverage, so the glyph's colour is the tint it is drawn with.
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4) rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        foreach (var (bitmap, left, top) in spots)
            for (var row = 0; row < bitmap.Height; row++)
                for (var column = 0; column < bitmap.Width; column++)
                    rgba[((top + row) * width + left + column) * 4 + 3] = bitmap.Alpha[row * bitmap.Width + column];
        return new Atlas { Texture = Upload(rgba, width, height), Glyphs = placed };
    }

    static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The pixels are copied to the GPU here, so the pinned array need not outlive this block.
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
