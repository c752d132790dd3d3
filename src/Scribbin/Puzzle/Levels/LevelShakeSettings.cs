namespace Scribbin.Puzzle.Levels;

/// <summary>The jolt given to the figure when an attempt fails.</summary>
public sealed record LevelShakeSettings
{
    public LevelVector ShakeDirection { get; init; } = new();

    public float ShakePower { get; init; }

    /// <summary>Seconds.</summary>
    public float ShakeDuration { get; init; }
}
