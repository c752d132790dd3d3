namespace Scribbin.Engine;

/// <summary>A column: children from the top down. By default it sets their widths to fill it and keeps their heights.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public VerticalLayoutGroup()
    {
        ChildControlWidth = true;
        ChildForceExpandWidth = true;
    }

    protected override bool IsVertical => true;
}
