namespace Scribbin.Engine;

/// <summary>
/// Arranges the active children of its object in a row or a column: padding, spacing between them, alignment of
/// the block, and optionally their size from their layout sizes (with the spare room shared by flexibility).
/// Children are anchored to the group's upper-left corner. Canvases run their layout every frame before drawing;
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> runs it at once.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    RectTransform? _rect;

    public RectOffset Padding { get; set; } = new();
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The group sets its children's widths from their layout sizes; otherwise it keeps them.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    /// <summary>Children share the spare width as if each had a flexible width of at least 1.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Places the children from the last to the first.</summary>
    public bool ReverseArrangement { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetRectTransform();

    public float MinWidth => Total(RectAxis.Horizontal, preferred: false);
    public float PreferredWidth => Total(RectAxis.Horizontal, preferred: true);
    public float FlexibleWidth => -1;
    public float MinHeight => Total(RectAxis.Vertical, preferred: false);
    public float PreferredHeight => Total(RectAxis.Vertical, preferred: true);
    public float FlexibleHeight => -1;

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    /// <summary>Sizes and places the children along one axis.</summary>
    internal void Arrange(RectAxis axis)
    {
        var children = Children();
        if (children.Count == 0) return;
        var horizontal = axis == RectAxis.Horizontal;
        var size = RectTransform.Size;
        var padStart = horizontal ? Padding.Left : Padding.Top;
        var available = (horizontal ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        var control = horizontal ? ChildControlWidth : ChildControlHeight;
        var expand = horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        var align = Alignment(axis);

        if (IsVertical == horizontal)
        {
            // Across the flow each child fills or aligns in the whole inner size on its own.
            foreach (var child in children)
            {
                var min = control ? LayoutUtility.GetMinSize(child, axis) : 0;
                var preferred = control ? LayoutUtility.GetPreferredSize(child, axis) : Current(child, axis);
                var flexible = control ? LayoutUtility.GetFlexibleSize(child, axis) : 0;
                var childSize = !control ? preferred
                    : flexible > 0 || expand ? Math.Max(min, available)
                    : Math.Max(min, Math.Min(available, preferred));
                Place(child, axis, padStart + (available - childSize) * align, childSize);
            }
            return;
        }

        var n = children.Count;
        var mins = new float[n];
        var sizes = new float[n];
        var flexes = new float[n];
        float totalMin = 0, totalPreferred = 0, totalFlex = 0;
        for (var i = 0; i < n; i++)
        {
            var child = children[i];
            mins[i] = control ? LayoutUtility.GetMinSize(child, axis) : Current(child, axis);
            sizes[i] = control ? LayoutUtility.GetPreferredSize(child, axis) : Current(child, axis);
            flexes[i] = control ? LayoutUtility.GetFlexibleSize(child, axis) : 0;
            if (expand) flexes[i] = Math.Max(flexes[i], 1);
            totalMin += mins[i];
            totalPreferred += sizes[i];
            totalFlex += flexes[i];
        }
        var spacing = Spacing * (n - 1);
        var spare = available - spacing - totalPreferred;
        var slots = (float[])sizes.Clone();
        if (control && spare < 0 && totalPreferred > totalMin)
        {
            // Too little room: every child gives up the same share of what it wants beyond its minimum.
            var t = Math.Clamp((available - spacing - totalMin) / (totalPreferred - totalMin), 0f, 1f);
            for (var i = 0; i < n; i++) slots[i] = sizes[i] = mins[i] + (sizes[i] - mins[i]) * t;
        }
        else if (spare > 0 && totalFlex > 0)
        {
            for (var i = 0; i < n; i++)
            {
                slots[i] += spare * flexes[i] / totalFlex;
                if (control) sizes[i] = slots[i];
            }
        }
        float used = spacing;
        foreach (var slot in slots) used += slot;
        var position = padStart + (used < available ? (available - used) * align : 0);
        for (var k = 0; k < n; k++)
        {
            var i = ReverseArrangement ? n - 1 - k : k;
            Place(children[i], axis, position + (slots[i] - sizes[i]) * align, sizes[i]);
            position += slots[i] + Spacing;
        }
    }

    List<RectTransform> Children()
    {
        var children = new List<RectTransform>();
        foreach (var child in Transform.Children)
        {
            var gameObject = child.GameObject;
            if (!gameObject.ActiveSelf || gameObject.IsDestroyed) continue;
            var rect = gameObject.GetComponent<RectTransform>();
            if (rect is null || LayoutUtility.IsIgnored(gameObject)) continue;
            children.Add(rect);
        }
        return children;
    }

    float Total(RectAxis axis, bool preferred)
    {
        var horizontal = axis == RectAxis.Horizontal;
        var control = horizontal ? ChildControlWidth : ChildControlHeight;
        var along = IsVertical != horizontal;
        float total = 0;
        var count = 0;
        foreach (var child in Children())
        {
            var value = !control ? Current(child, axis) : preferred ? LayoutUtility.GetPreferredSize(child, axis) : LayoutUtility.GetMinSize(child, axis);
            total = along ? total + value : Math.Max(total, value);
            count++;
        }
        if (along && count > 1) total += Spacing * (count - 1);
        return total + (horizontal ? Padding.Horizontal : Padding.Vertical);
    }

    float Alignment(RectAxis axis)
    {
        var index = (int)ChildAlignment;
        return axis == RectAxis.Horizontal ? index % 3 / 2f : index / 3 / 2f;
    }

    static float Current(RectTransform rect, RectAxis axis) => axis == RectAxis.Horizontal ? rect.Size.X : rect.Size.Y;

    // Offset runs from the group's left edge (x) or top edge (y) to the child's near edge.
    static void Place(RectTransform child, RectAxis axis, float offset, float size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var delta = child.SizeDelta;
        var position = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == RectAxis.Horizontal)
        {
            anchorMin.X = anchorMax.X = 0;
            delta.X = size;
            position.X = offset + size * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1;
            delta.Y = size;
            position.Y = -(offset + size * (1 - pivot.Y));
        }
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = delta;
        child.AnchoredPosition = position;
    }
}
