using System.Numerics;

namespace Scribbin.Puzzle.Levels;

/// <summary>A world position or direction of a level file; figures lie on the plane y = 0.</summary>
public sealed record LevelVector
{
    public LevelVector()
    {
    }

    public LevelVector(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public float X { get; init; }

    public float Y { get; init; }

    public float Z { get; init; }

    public Vector3 ToVector3() => new(X, Y, Z);

    public static LevelVector From(Vector3 value) => new(value.X, value.Y, value.Z);
}
