namespace Scribbin.Engine;

/// <summary>
/// The parts of a pop-up made by <see cref="UiFactory.CreatePopup"/>: the dim layer that covers the screen and
/// takes every tap behind the pop-up, the raised panel, its title and its close button. Content goes under
/// <see cref="Content"/>, the panel's area below the title.
/// </summary>
public sealed record PopupView(InputBlocker Dim, Image Panel, Label Title, Button Close, RectTransform Content)
{
    /// <summary>Shows or hides the whole pop-up, dim layer included.</summary>
    public void SetVisible(bool visible) => Dim.GameObject.SetActive(visible);
}
