namespace Scribbin.Engine;

/// <summary>
/// Runs the interface layout: content size fitters and layout groups from the top of a branch down, first all
/// widths and then all heights, so a text's height is measured at the width its group gave it.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out a branch now, for code that reads sizes right after changing the content.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rebuild(root, stopAtNestedCanvas: false);
    }

    internal static void Rebuild(RectTransform root, bool stopAtNestedCanvas)
    {
        if (root.IsDestroyed || !root.GameObject.ActiveInHierarchy) return;
        Pass(root.GameObject, RectAxis.Horizontal, root.GameObject, stopAtNestedCanvas);
        Pass(root.GameObject, RectAxis.Vertical, root.GameObject, stopAtNestedCanvas);
    }

    static void Pass(GameObject node, RectAxis axis, GameObject root, bool stopAtNestedCanvas)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Canvas && node != root && stopAtNestedCanvas) return;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true } fitter) fitter.Fit(axis);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true } group) group.Arrange(axis);
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++) Pass(children[i].GameObject, axis, root, stopAtNestedCanvas);
    }
}
