using System.Collections.Concurrent;

namespace Scribbin.Engine;

/// <summary>
/// Loads the fonts shipped in the content root's "Fonts" folder, once per file for the whole process (faces are
/// read-only, so every world shares them). A file that fails to load is not remembered as failed: the next use tries
/// again.
/// </summary>
public static class FontLibrary
{
    public const string FolderName = "Fonts";
    public const string DefaultRegularFile = "DejaVuSans.ttf";
    public const string DefaultBoldFile = "DejaVuSans-Bold.ttf";
    public const string DefaultItalicFile = "DejaVuSans-Oblique.ttf";
    public const string DefaultBoldItalicFile = "DejaVuSans-BoldOblique.ttf";

    static readonly ConcurrentDictionary<string, Lazy<Font>> s_faces = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, Lazy<FontAsset>> s_defaults = new(StringComparer.Ordinal);

    /// <summary>
    /// DejaVu Sans with its bold, oblique and bold oblique faces, from the running world's content root, or from the
    /// shipped content where that root has no fonts of its own.
    /// </summary>
    public static FontAsset Default
    {
        get
        {
            var root = ContentRoot();
            // Asked by every label that draws; a root whose fonts were found once is not looked at on disk again.
            if (s_defaults.TryGetValue(root, out var known)) return known.Value;
            if (!File.Exists(System.IO.Path.Combine(root, FolderName, DefaultRegularFile))) root = ContentLocator.FindContentRoot();
            return s_defaults.GetOrAdd(root, static r => new Lazy<FontAsset>(() => new FontAsset(
                    FaceAt(r, DefaultRegularFile), FaceAt(r, DefaultBoldFile), FaceAt(r, DefaultItalicFile), FaceAt(r, DefaultBoldItalicFile)),
                LazyThreadSafetyMode.PublicationOnly)).Value;
        }
    }

    /// <summary>A typeface from files of the fonts folder, e.g. ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf").</summary>
    public static FontAsset Load(string regularFile, string? boldFile = null, string? italicFile = null, string? boldItalicFile = null) =>
        new(LoadFace(regularFile), LoadFaceOrNull(boldFile), LoadFaceOrNull(italicFile), LoadFaceOrNull(boldItalicFile));

    static Font? LoadFaceOrNull(string? fileName) => fileName is null ? null : LoadFace(fileName);

    /// <summary>One face from a file of the fonts folder (a bare file name, no folders).</summary>
    public static Font LoadFace(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        // Only names inside the fonts folder: a path from a configuration value must not reach other files.
        if (fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a file name of the fonts folder.", nameof(fileName));
        return FaceAt(ContentRoot(), fileName);
    }

    static Font FaceAt(string root, string fileName)
    {
        var path = System.IO.Path.Combine(root, FolderName, fileName);
        // Publication-only: a failed read (a test's content without fonts, a file not yet copied) is not cached.
        return s_faces.GetOrAdd(path, static p => new Lazy<Font>(() => Font.Load(p), LazyThreadSafetyMode.PublicationOnly)).Value;
    }

    static string ContentRoot() => World.CurrentOrNull?.Options.ContentRoot ?? ContentLocator.FindContentRoot();
}
