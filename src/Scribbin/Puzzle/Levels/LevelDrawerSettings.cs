namespace Scribbin.Puzzle.Levels;

/// <summary>The stroke drawer's settings of one level.</summary>
public sealed record LevelDrawerSettings
{
    /// <summary>World distance; three times it is how far the finger may run back along a traced path before the attempt fails.</summary>
    public float AllowSwitchThreshold { get; init; }

    /// <summary>World distance from a path's far node within which the finger counts as having reached it.</summary>
    public float EndpointReachThreshold { get; init; }

    public float OrthographicSize { get; init; }

    /// <summary>The hint's node sequence: one character per node name, commas between them ignored.</summary>
    public string HintPath { get; init; } = "";

    public LevelColor DrawColor { get; init; } = new();

    public LevelColor SuccessColor { get; init; } = new();

    public LevelColor FailColor { get; init; } = new();

    public LevelColor HintColor { get; init; } = new();
}
