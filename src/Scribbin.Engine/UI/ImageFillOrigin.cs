namespace Scribbin.Engine;

/// <summary>The side a partly filled image fills from.</summary>
public enum ImageFillOrigin
{
    Left = 0,
    Right = 1,
}
