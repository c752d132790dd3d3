namespace Scribbin.Puzzle.Levels;

/// <summary>A tube mesh along one spline of the figure; the first one of a level is the template of the drawing tubes.</summary>
public sealed record LevelTube
{
    /// <summary>Index of the spline in the level's list.</summary>
    public int Spline { get; init; }

    /// <summary>Thickness of the tube in world units.</summary>
    public float Size { get; init; }

    public LevelColor Color { get; init; } = new();

    public int Sides { get; init; }

    /// <summary>"Round" or "Flat".</summary>
    public string CapMode { get; init; } = "Round";

    public double ClipFrom { get; init; }

    public double ClipTo { get; init; } = 1.0;
}
