namespace Scribbin.Engine;

/// <summary>
/// What an element tells the layout about its size, in canvas units: the least it needs, what it would like, and
/// how much of the spare room it takes (a weight). A negative value has no opinion.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
