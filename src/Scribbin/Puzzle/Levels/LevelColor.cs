namespace Scribbin.Puzzle.Levels;

/// <summary>A colour of a level file: red, green, blue and alpha from 0 to 1.</summary>
public sealed record LevelColor
{
    public LevelColor()
    {
    }

    public LevelColor(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public float R { get; init; }

    public float G { get; init; }

    public float B { get; init; }

    public float A { get; init; } = 1f;
}
