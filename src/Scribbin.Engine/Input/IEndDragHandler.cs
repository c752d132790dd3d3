namespace Scribbin.Engine;

/// <summary>Receives the pointer when it is released after dragging from this object.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
