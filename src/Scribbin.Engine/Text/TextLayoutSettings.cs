namespace Scribbin.Engine;

/// <summary>
/// How a text is laid out: typeface and pixel size, the box (width and height in pixels; infinity leaves that side
/// open), alignment, wrapping, auto-sizing and the right-to-left flag. Equal settings give equal layouts.
/// </summary>
public sealed record TextLayoutSettings
{
    /// <summary>The typeface; null takes <see cref="FontAsset.Default"/>.</summary>
    public FontAsset? Font { get; init; }
    public float FontSize { get; init; } = 36f;
    public float Width { get; init; } = float.PositiveInfinity;
    public float Height { get; init; } = float.PositiveInfinity;
    public HorizontalAlignment HorizontalAlignment { get; init; }
    public VerticalAlignment VerticalAlignment { get; init; }

    /// <summary>Breaks lines at spaces to keep them inside <see cref="Width"/>; a word wider than the box breaks between characters.</summary>
    public bool WordWrap { get; init; } = true;

    /// <summary>Takes the largest size from <see cref="MaxFontSize"/> down to <see cref="MinFontSize"/> at which the text fits the box.</summary>
    public bool AutoSize { get; init; }
    public float MinFontSize { get; init; } = 18f;
    public float MaxFontSize { get; init; } = 72f;

    /// <summary>
    /// The text is right-to-left and already in display order (the localization reverses its characters), so
    /// lines are filled from the end of the text, words are placed from the right and the alignment is mirrored.
    /// </summary>
    public bool RightToLeft { get; init; }

    /// <summary>Reads the rich-text tags (<see cref="RichText"/>); off shows them as written.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>The whole text in the bold face.</summary>
    public bool Bold { get; init; }

    /// <summary>A factor on the line height (the pixel size plus the face's line gap).</summary>
    public float LineSpacing { get; init; } = 1f;
}
