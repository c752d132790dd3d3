namespace Scribbin.Puzzle.Levels;

/// <summary>A node's hold on one control point: the index of the spline in the level's list and the control point's index on it.</summary>
public sealed record LevelNodeConnection
{
    public LevelNodeConnection()
    {
    }

    public LevelNodeConnection(int spline, int point)
    {
        Spline = spline;
        Point = point;
    }

    public int Spline { get; init; }

    public int Point { get; init; }
}
