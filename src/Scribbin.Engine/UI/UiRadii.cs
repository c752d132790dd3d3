namespace Scribbin.Engine;

/// <summary>The theme's corner radii and line widths, in canvas units.</summary>
public sealed record UiRadii
{
    /// <summary>Small parts: check boxes, list rows.</summary>
    public float Small { get; init; } = 14f;

    /// <summary>Buttons and fields.</summary>
    public float Medium { get; init; } = 28f;

    /// <summary>Panels and pop-ups.</summary>
    public float Large { get; init; } = 44f;

    /// <summary>The width of outlines.</summary>
    public float Outline { get; init; } = 3f;
}
