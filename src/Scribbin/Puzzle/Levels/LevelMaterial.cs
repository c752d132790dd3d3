namespace Scribbin.Puzzle.Levels;

/// <summary>The material of the figure's tubes; its colour is the material's "_BaseColor".</summary>
public sealed record LevelMaterial
{
    public LevelColor BaseColor { get; init; } = new();
}
