using System.Collections.Concurrent;

namespace Scribbin.Engine;

/// <summary>
/// Loads the fonts shipped in the content root's "Fonts" folder, once per file for the whole process (faces are
/// read-only, so every world shares them).
/// </summary>
public static class FontLibrary
{
    public const string FolderName = "Fonts";
    public const string DefaultRegularFile = "DejaVuSans.ttf";
    public const string DefaultBoldFile = "DejaVuSans-Bold.ttf";
    public const string DefaultItalicFile = "DejaVuSans-Oblique.ttf";
    public const string DefaultBoldItalicFile = "DejaVuSans-BoldOblique.ttf";

    static readonly ConcurrentDictionary<string, Lazy<Font>> s_faces = new(StringComparer.Ordinal);
    static readonly Lazy<FontAsset> s_default = new(() => Load(DefaultRegularFile, DefaultBoldFile, DefaultItalicFile, DefaultBoldItalicFile));

    /// <summary>DejaVu Sans with its bold, oblique and bold oblique faces.</summary>
    public static FontAsset Default => s_default.Value;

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
        var path = System.IO.Path.Combine(ContentRoot(), FolderName, fileName);
        return s_faces.GetOrAdd(path, static p => new Lazy<Font>(() => Font.Load(p))).Value;
    }

    static string ContentRoot() => World.CurrentOrNull?.Options.ContentRoot ?? ContentLocator.FindContentRoot();
}
