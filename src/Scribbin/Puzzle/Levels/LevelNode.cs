namespace Scribbin.Puzzle.Levels;

/// <summary>A node of a figure: a one-character name, a world position and the control points it sits on.</summary>
public sealed record LevelNode
{
    public string Name { get; init; } = "";

    public LevelVector Position { get; init; } = new();

    public IReadOnlyList<LevelNodeConnection> Connections { get; init; } = [];
}
