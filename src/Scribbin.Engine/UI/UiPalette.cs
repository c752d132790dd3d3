namespace Scribbin.Engine;

/// <summary>
/// The theme's colours. Text colours keep a contrast of at least 4.5:1 on the surfaces they are drawn on
/// (ink on paper and on white, white on the primary colour).
/// </summary>
public sealed record UiPalette
{
    /// <summary>The screen behind everything: warm paper.</summary>
    public Color Background { get; init; } = Hex("#F6F1EA");

    /// <summary>Panels and pop-ups.</summary>
    public Color Surface { get; init; } = Hex("#FFFFFF");

    /// <summary>The line around panels and quiet controls.</summary>
    public Color Outline { get; init; } = Hex("#E0D6C8");

    /// <summary>Buttons that carry no main action, and the boxes of toggles and drop-downs.</summary>
    public Color Control { get; init; } = Hex("#EFE8DE");

    /// <summary>The main action and links.</summary>
    public Color Primary { get; init; } = Hex("#3F4FB8");

    /// <summary>Text and icons on <see cref="Primary"/>.</summary>
    public Color OnPrimary { get; init; } = Hex("#FFFFFF");

    /// <summary>Highlights: the drawn line, stars, a check mark.</summary>
    public Color Accent { get; init; } = Hex("#F06B5E");

    /// <summary>A won level, a switch that is on.</summary>
    public Color Success { get; init; } = Hex("#3FAE7C");

    /// <summary>Warm highlights beside the accent: confetti, counts.</summary>
    public Color Highlight { get; init; } = Hex("#F5B83D");

    /// <summary>Text and icons on paper, surfaces and controls.</summary>
    public Color Text { get; init; } = Hex("#29334F");

    /// <summary>Secondary text: captions, hints.</summary>
    public Color MutedText { get; init; } = Hex("#5B647D");

    /// <summary>The layer that dims the screen behind a pop-up.</summary>
    public Color Dim { get; init; } = Hex("#1B2135").WithAlpha(0.55f);

    /// <summary>The shadow under raised panels.</summary>
    public Color Shadow { get; init; } = Hex("#1B2135").WithAlpha(0.22f);

    static Color Hex(string html) => Color.TryParseHtml(html, out var color) ? color : throw new FormatException(html);
}
