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
    /// The paragraphs are right-to-left: the bidirectional pass starts each at the right-to-left level, so lines
    /// read from the right (digits and Latin inside keep their own order), and the alignment is mirrored, so a
    /// wrapped paragraph starts at the top right. The text itself stays in logical (reading) order.
    /// </summary>
    public bool RightToLeft { get; init; }

    /// <summary>
    /// The text is already in drawing order, left to right: a right-to-left text its sender reversed for a renderer
    /// without bidirectional layout. The bidirectional pass is skipped so it is not turned around a second time;
    /// Arabic is still joined by its reading order, and with <see cref="RightToLeft"/> lines are filled from the end
    /// of the text, where its reading starts.
    /// </summary>
    public bool VisualOrder { get; init; }

    /// <summary>Reads the rich-text tags (<see cref="RichText"/>); off shows them as written.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>The whole text in the bold face.</summary>
    public bool Bold { get; init; }

    /// <summary>A factor on the line height (the pixel size plus the face's line gap).</summary>
    public float LineSpacing { get; init; } = 1f;
}
