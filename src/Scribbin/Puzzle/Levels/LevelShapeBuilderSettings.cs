namespace Scribbin.Puzzle.Levels;

/// <summary>The values the figure was built with: node merging, spline sampling and the look of the figure's tubes.</summary>
public sealed record LevelShapeBuilderSettings
{
    /// <summary>Control points closer than this to a node share that node.</summary>
    public float NodeBundlingDistanceThreshold { get; init; }

    public int SampleRate { get; init; }

    public float Thickness { get; init; }

    public int ExtrudeSideCount { get; init; }

    public LevelMaterial ShapeMaterial { get; init; } = new();
}
