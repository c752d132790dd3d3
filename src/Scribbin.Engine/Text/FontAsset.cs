namespace Scribbin.Engine;

/// <summary>A typeface as labels use it: a regular face and the bold face that bold text takes.</summary>
public sealed class FontAsset
{
    public FontAsset(Font regular, Font? bold = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        Regular = regular;
        Bold = bold ?? regular;
    }

    /// <summary>The typeface the shipped fonts folder holds as DejaVuSans.ttf and DejaVuSans-Bold.ttf.</summary>
    public static FontAsset Default => FontLibrary.Default;

    public string Name => Regular.Name;
    public Font Regular { get; }

    /// <summary>The face for bold text; the regular face when the typeface has no bold one.</summary>
    public Font Bold { get; }

    public Font Face(bool bold) => bold ? Bold : Regular;

    public override string ToString() => Name;
}
