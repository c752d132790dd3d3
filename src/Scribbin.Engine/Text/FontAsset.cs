namespace Scribbin.Engine;

/// <summary>A typeface as labels use it: a regular face and the bold, italic and bold italic faces that styled text takes.</summary>
public sealed class FontAsset
{
    public FontAsset(Font regular, Font? bold = null, Font? italic = null, Font? boldItalic = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        Regular = regular;
        Bold = bold ?? regular;
        Italic = italic ?? regular;
        BoldItalic = boldItalic ?? (bold is null ? Italic : Bold);
    }

    /// <summary>The typeface the shipped fonts folder holds as DejaVuSans.ttf and its Bold, Oblique and BoldOblique faces.</summary>
    public static FontAsset Default => FontLibrary.Default;

    public string Name => Regular.Name;
    public Font Regular { get; }

    /// <summary>The face for bold text; the regular face when the typeface has no bold one.</summary>
    public Font Bold { get; }

    /// <summary>The face for italic text; the regular face when the typeface has no italic one.</summary>
    public Font Italic { get; }

    /// <summary>The face for bold italic text; the bold face when the typeface has no such face.</summary>
    public Font BoldItalic { get; }

    public Font Face(bool bold, bool italic = false) => (bold, italic) switch
    {
        (true, true) => BoldItalic,
        (true, false) => Bold,
        (false, true) => Italic,
        _ => Regular,
    };

    public override string ToString() => Name;
}
