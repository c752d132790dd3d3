namespace Scribbin.Engine;

/// <summary>Receives the pointer when it released after a press on this object.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
