namespace Scribbin.Engine;

/// <summary>A component that adds what it shows to the frame's draw list. Lower orders draw first (further back).</summary>
public interface IRenderable
{
    int RenderOrder { get; }
    void Render(DrawList list);
}
