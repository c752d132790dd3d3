namespace Scribbin.Engine;

/// <summary>Where lines sit across a text box. With right-to-left text, <see cref="Left"/> and <see cref="Right"/> swap.</summary>
public enum HorizontalAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
