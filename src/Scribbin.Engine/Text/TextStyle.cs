namespace Scribbin.Engine;

/// <summary>
/// The look of a stretch of rich text: a colour (none: the label's colour), bold, underline, a size (a factor of the
/// label's size, or absolute pixels), the link it belongs to (-1: none) and italic.
/// </summary>
public readonly record struct TextStyle(Color? Color, bool Bold, bool Underline, float SizeFactor, float AbsoluteSize, int Link, bool Italic = false)
{
    public static readonly TextStyle Plain = new(null, false, false, 1f, 0f, -1);

    public float SizeFor(float baseSize) => AbsoluteSize > 0 ? AbsoluteSize : baseSize * SizeFactor;
}
