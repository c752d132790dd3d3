namespace Scribbin.Engine;

/// <summary>
/// The renderer's glyph atlases, one per font file and size: which glyphs (by index in the face) each holds, and
/// the file's bytes, read once and kept in memory. An atlas is rebuilt only when text at its own size asks for a
/// glyph it lacks, so a new glyph at one size leaves the other sizes' atlases alone.
/// </summary>
/// <typeparam name="TAtlas">The renderer's atlas (a GPU font).</typeparam>
internal sealed class GlyphAtlasBook<TAtlas> : IDisposable where TAtlas : notnull
{
    sealed class Entry
    {
        public required SortedSet<int> Glyphs { get; init; }
        public TAtlas? Atlas;
        public bool HasAtlas;
        public bool Built;
    }

    /// <summary>Builds an atlas of a font file (its path and bytes) at a pixel size holding the given glyphs.</summary>
    public delegate TAtlas Build(string path, byte[] fontFile, int size, int[] glyphs);

    readonly Func<string, byte[]> _readFile;
    readonly Build _build;
    readonly Action<TAtlas> _unload;
    readonly Func<string, byte[], IEnumerable<int>> _seed;
    readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    readonly Dictionary<(string Path, int Size), Entry> _entries = new();

    /// <param name="readFile">Reads a font file's bytes.</param>
    /// <param name="build">Builds an atlas.</param>
    /// <param name="unload">Frees an atlas that was rebuilt or is disposed.</param>
    /// <param name="seed">The glyphs every atlas of a file starts with (its printable ASCII), so plain text never rebuilds one.</param>
    public GlyphAtlasBook(Func<string, byte[]> readFile, Build build, Action<TAtlas> unload, Func<string, byte[], IEnumerable<int>> seed)
    {
        ArgumentNullException.ThrowIfNull(readFile);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(unload);
        ArgumentNullException.ThrowIfNull(seed);
        _readFile = readFile;
        _build = build;
        _unload = unload;
        _seed = seed;
    }

    /// <summary>
    /// The atlas of a font file at a size that holds every glyph given (and the file's seed); built on first use and
    /// rebuilt only when one of the glyphs is new to it.
    /// </summary>
    public TAtlas Get(string path, int size, IEnumerable<int> glyphs)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        ArgumentNullException.ThrowIfNull(glyphs);
        if (!_entries.TryGetValue((path, size), out var entry))
        {
            entry = new Entry { Glyphs = new SortedSet<int>(_seed(path, File(path))) };
            _entries[(path, size)] = entry;
        }
        // The renderer asks with its reused list for every run of every frame: walked by index, it boxes no enumerator.
        if (glyphs is List<int> list)
        {
            for (var i = 0; i < list.Count; i++)
                if (list[i] >= 0 && entry.Glyphs.Add(list[i])) entry.Built = false;
        }
        else
        {
            foreach (var glyph in glyphs)
                if (glyph >= 0 && entry.Glyphs.Add(glyph)) entry.Built = false;
        }
        if (entry.Built) return entry.Atlas!;
        if (entry.HasAtlas) _unload(entry.Atlas!);
        entry.Atlas = _build(path, File(path), size, entry.Glyphs.ToArray());
        entry.HasAtlas = entry.Built = true;
        return entry.Atlas;
    }

    byte[] File(string path)
    {
        if (!_files.TryGetValue(path, out var file)) _files[path] = file = _readFile(path);
        return file;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.HasAtlas) _unload(entry.Atlas!);
        _entries.Clear();
        _files.Clear();
    }
}
