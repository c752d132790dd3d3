namespace Scribbin.Puzzle.Levels;

/// <summary>One spline of a figure: its control points in world space, open or closed.</summary>
public sealed record LevelSpline
{
    public string Name { get; init; } = "";

    public bool Closed { get; init; }

    public int SampleRate { get; init; }

    public IReadOnlyList<LevelVector> Points { get; init; } = [];

    /// <summary>The colour of this spline in the level-end picture.</summary>
    public LevelColor PictureColor { get; init; } = new();
}
