namespace Scribbin.Puzzle.Levels;

/// <summary>
/// One level as its file holds it: the stroke drawer's settings, the shake, the figure's splines, nodes and tubes,
/// and the values the figure was built with.
/// </summary>
public sealed record LevelData
{
    public int Number { get; init; }

    /// <summary>What the figure shows, in plain words ("house", "star").</summary>
    public string Name { get; init; } = "";

    public LevelDrawerSettings Drawer { get; init; } = new();

    public LevelShakeSettings Shaker { get; init; } = new();

    public LevelShapeBuilderSettings ShapeBuilder { get; init; } = new();

    public IReadOnlyList<LevelSpline> Splines { get; init; } = [];

    /// <summary>The figure's nodes in the order the figure lists them.</summary>
    public IReadOnlyList<LevelNode> Nodes { get; init; } = [];

    public IReadOnlyList<LevelTube> TubeGenerators { get; init; } = [];
}
