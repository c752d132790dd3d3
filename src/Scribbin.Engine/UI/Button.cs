namespace Scribbin.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when the pointer presses and releases on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click: persistent listeners from the template, and listeners added by code.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Clicks the button from code, as the pointer would: nothing when it is inactive or not interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();
}
