namespace Scribbin.Engine;

/// <summary>Receives the pointer when it moves while dragging from this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
