using Scribbin.Engine;

namespace Scribbin.Puzzle.Drawing;

/// <summary>A stroke strategy: turns one stroke's pointer events into progress on the figure.</summary>
public interface IStrokeDrawHandler
{
    void BeginDrawing(PointerEventData eventData);
    void Draw(PointerEventData eventData);
    void EndDrawing(PointerEventData eventData);
}
