namespace Scribbin.Engine;

/// <summary>Receives the pointer when it pressed and released on this object without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
