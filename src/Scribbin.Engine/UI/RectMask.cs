namespace Scribbin.Engine;

/// <summary>Clips the drawing of the objects below it to its rectangle, and lets the pointer reach them only inside it.</summary>
public sealed class RectMask : Component
{
    RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GameObject.GetRectTransform();
}
