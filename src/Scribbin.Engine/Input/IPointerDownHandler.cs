namespace Scribbin.Engine;

/// <summary>Receives the pointer when it pressed on this object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
