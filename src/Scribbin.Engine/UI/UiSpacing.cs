using System.Numerics;

namespace Scribbin.Engine;

/// <summary>The theme's gaps and control sizes, in canvas units.</summary>
public sealed record UiSpacing
{
    public float Small { get; init; } = 12f;
    public float Medium { get; init; } = 24f;
    public float Large { get; init; } = 48f;

    /// <summary>The height of a text button.</summary>
    public float ButtonHeight { get; init; } = 120f;

    /// <summary>The side of a square icon button.</summary>
    public float IconButton { get; init; } = 112f;

    /// <summary>How far a raised panel's shadow falls below it, and how soft its edge is.</summary>
    public Vector2 ShadowOffset { get; init; } = new(0, 12);
    public float ShadowSoftness { get; init; } = 28f;
}
