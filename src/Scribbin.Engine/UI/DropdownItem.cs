namespace Scribbin.Engine;

/// <summary>An entry of an open drop-down list; a click on it selects its option.</summary>
internal sealed class DropdownItem : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }
    public int Index { get; set; }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Owner?.SelectFromList(Index);
}
