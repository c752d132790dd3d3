namespace Scribbin.Engine;

/// <summary>
/// The look every screen and pop-up shares: colours, type sizes, corner radii and spacing, in canvas units of the
/// 1080×1920 reference screen. <see cref="UiFactory"/> builds controls from the theme of the canvas they are made
/// under (<see cref="Canvas.Theme"/>); a screen reads the same object for what it lays out itself.
/// </summary>
public sealed record UiTheme
{
    /// <summary>The game's own theme: warm paper, deep ink and an indigo accent.</summary>
    public static UiTheme Default { get; } = new();

    public UiPalette Palette { get; init; } = new();
    public UiTypeScale Type { get; init; } = new();
    public UiRadii Radii { get; init; } = new();
    public UiSpacing Spacing { get; init; } = new();

    /// <summary>The theme of the canvas above a transform, or the default one outside any canvas.</summary>
    public static UiTheme Of(Transform? transform) =>
        transform?.GameObject.GetComponentInParent<Canvas>()?.Theme ?? Default;
}
