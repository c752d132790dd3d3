namespace Scribbin.Engine;

/// <summary>Where the block of lines sits in the height of a text box.</summary>
public enum VerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
