namespace Scribbin.Engine;

/// <summary>The theme's text sizes, in canvas units (the line height).</summary>
public sealed record UiTypeScale
{
    public float Title { get; init; } = 88f;
    public float Heading { get; init; } = 60f;
    public float Body { get; init; } = 40f;
    public float Button { get; init; } = 44f;
    public float Caption { get; init; } = 32f;
}
