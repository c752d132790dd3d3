namespace Scribbin.Engine;

/// <summary>A row: children from the left. By default it sets their heights to fill it and keeps their widths.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public HorizontalLayoutGroup()
    {
        ChildControlHeight = true;
        ChildForceExpandHeight = true;
    }

    protected override bool IsVertical => false;
}
