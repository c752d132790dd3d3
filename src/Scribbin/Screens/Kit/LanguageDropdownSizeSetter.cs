using Scribbin.Engine;

namespace Scribbin.Screens;

/// <summary>Fits the height of the language list to the items it must show.</summary>
public sealed class LanguageDropdownSizeSetter : Component
{
    public RectTransform? Template { get; set; }
    public VerticalLayoutGroup? LayoutGroup { get; set; }
    public RectTransform[] RtsToCover { get; set; } = [];

    public void UpdateDropdownSize()
    {
        if (Template is null) return;
        var shown = RtsToCover.Where(r => r.GameObject.ActiveSelf).ToList();
        var height = shown.Sum(r => r.Size.Y) + (LayoutGroup?.Spacing ?? 0) * (shown.Count - 1);
        Template.SizeDelta = new System.Numerics.Vector2(Template.SizeDelta.X, height);
    }
}
