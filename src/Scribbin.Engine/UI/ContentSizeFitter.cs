namespace Scribbin.Engine;

/// <summary>Sizes its own object to what its content asks (a label's text, a layout group's children), side by side.</summary>
public sealed class ContentSizeFitter : Component
{
    RectTransform? _rect;

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetRectTransform();

    internal void Fit(RectAxis axis)
    {
        var mode = axis == RectAxis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(RectTransform, axis) : LayoutUtility.GetPreferredSize(RectTransform, axis);
        RectTransform.SetSizeWithCurrentAnchors(axis, size);
    }
}
