using System.Text.Json.Serialization;
using Scribbin.Engine;

namespace Scribbin.Localization;

/// <summary>
/// A typeface that a configuration names by the files of its faces in the fonts folder; bare file names only. The
/// faces are read when the font is first asked for.
/// </summary>
public sealed class LanguageFont
{
    FontAsset? _asset;

    public string Regular = FontLibrary.DefaultRegularFile;
    public string? Bold;
    public string? Italic;
    public string? BoldItalic;

    /// <summary>The typeface; a face that cannot be read throws, as a wrong font is an error of the configuration.</summary>
    [JsonIgnore]
    public FontAsset Asset => _asset ??= FontLibrary.Load(Regular, Bold, Italic, BoldItalic);

    public override string ToString() => Regular;
}
