namespace Scribbin.Engine;

/// <summary>
/// Reads the layout sizes of an element from its components. A <see cref="LayoutElement"/>'s values win over the
/// others'; among the others the largest wins. An element about which nothing has an opinion prefers its current
/// size, needs 0 and takes no spare room.
/// </summary>
public static class LayoutUtility
{
    enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Kind.Min);
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) => Math.Max(Get(rect, axis, Kind.Min), Get(rect, axis, Kind.Preferred));
    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Kind.Flexible);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, RectAxis.Horizontal);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, RectAxis.Vertical);

    internal static bool IsIgnored(GameObject gameObject) => gameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };

    static float Get(RectTransform rect, RectAxis axis, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var horizontal = axis == RectAxis.Horizontal;
        float best = -1, manual = -1;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].Enabled) continue;
            var value = kind switch
            {
                Kind.Min => horizontal ? element.MinWidth : element.MinHeight,
                Kind.Preferred => horizontal ? element.PreferredWidth : element.PreferredHeight,
                _ => horizontal ? element.FlexibleWidth : element.FlexibleHeight,
            };
            if (element is LayoutElement) manual = Math.Max(manual, value);
            else best = Math.Max(best, value);
        }
        if (manual >= 0) return manual;
        if (best >= 0) return best;
        return kind == Kind.Preferred ? (horizontal ? rect.Size.X : rect.Size.Y) : 0f;
    }
}
