namespace Scribbin.Engine;

/// <summary>How markdown turns into rich text: heading sizes (a share of the label's size), the link colour and the bullet.</summary>
public sealed record MarkdownStyle
{
    public static readonly MarkdownStyle Default = new();

    /// <summary>Sizes of heading levels 1 to 6, in per cent of the label's size.</summary>
    public IReadOnlyList<int> HeadingSizes { get; init; } = new[] { 160, 140, 120, 110, 100, 100 };
    public Color LinkColor { get; init; } = new(0.1f, 0.4f, 0.85f);
    public bool UnderlineLinks { get; init; } = true;
    public string Bullet { get; init; } = "•";

    /// <summary>Spaces in front of each level of nested lists and quotes.</summary>
    public int IndentSpaces { get; init; } = 4;
}
