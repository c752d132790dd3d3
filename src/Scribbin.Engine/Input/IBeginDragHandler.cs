namespace Scribbin.Engine;

/// <summary>Receives the pointer when it starts dragging after a press on this object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
