namespace Scribbin.Engine;

/// <summary>
/// The renderer's glyph atlases, one per font file and size: which code points each holds, and the file's bytes,
/// read once and kept in memory. An atlas is rebuilt only when text at its own size asks for a character it lacks,
/// so a new character at one size leaves the other sizes' atlases alone.
/// </summary>
/// <typeparam name="TAtlas">The renderer's atlas (a GPU font).</typeparam>
internal sealed class GlyphAtlasBook<TAtlas> : IDisposable where TAtlas : notnull
{
    sealed class Entry
    {
        public required SortedSet<int> Codepoints { get; init; }
        public TAtlas? Atlas;
        public bool HasAtlas;
        public bool Built;
    }

    /// <summary>Builds an atlas from a font file's bytes at a pixel size holding the given code points.</summary>
    public delegate TAtlas Build(byte[] fontFile, int size, int[] codepoints);

    readonly Func<string, byte[]> _readFile;
    readonly Build _build;
    readonly Action<TAtlas> _unload;
    readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    readonly Dictionary<(string Path, int Size), Entry> _entries = new();

    public GlyphAtlasBook(Func<string, byte[]> readFile, Build build, Action<TAtlas> unload)
    {
        ArgumentNullException.ThrowIfNull(readFile);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(unload);
        _readFile = readFile;
        _build = build;
        _unload = unload;
    }

    /// <summary>
    /// The atlas of a font file at a size that holds every code point given (and printable ASCII, so plain text
    /// never rebuilds one); built on first use and rebuilt only when one of the code points is new to it.
    /// </summary>
    public TAtlas Get(string path, int size, IEnumerable<int> codepoints)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        ArgumentNullException.ThrowIfNull(codepoints);
        if (!_entries.TryGetValue((path, size), out var entry))
        {
            entry = new Entry { Codepoints = new SortedSet<int>(Enumerable.Range(32, 127 - 32)) };
            _entries[(path, size)] = entry;
        }
        foreach (var codepoint in codepoints)
            if (codepoint > ' ' && entry.Codepoints.Add(codepoint)) entry.Built = false;
        if (entry.Built) return entry.Atlas!;
        if (entry.HasAtlas) _unload(entry.Atlas!);
        if (!_files.TryGetValue(path, out var file)) _files[path] = file = _readFile(path);
        entry.Atlas = _build(file, size, entry.Codepoints.ToArray());
        entry.HasAtlas = entry.Built = true;
        return entry.Atlas;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.HasAtlas) _unload(entry.Atlas!);
        _entries.Clear();
        _files.Clear();
    }
}
