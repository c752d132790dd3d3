namespace Scribbin.Engine;

/// <summary>Sets an element's layout sizes by hand, over what its other components say; or keeps it out of its group's layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>The layout groups leave this element where it is.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}
