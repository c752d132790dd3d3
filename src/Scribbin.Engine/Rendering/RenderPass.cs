namespace Scribbin.Engine;

/// <summary>
/// The last step of a frame: asks every active renderable, in render order, to add its shapes to the draw list and
/// hands the list to the renderer. The list is kept until the next frame, for tests and screenshots to read.
/// </summary>
internal sealed class RenderPass
{
    readonly ObjectRegistry _objects;
    readonly List<(int Order, int Made, IRenderable Renderable)> _visible = new();
    static readonly Comparison<(int Order, int Made, IRenderable Renderable)> s_byOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Made.CompareTo(b.Made);

    public RenderPass(ObjectRegistry objects) => _objects = objects;

    public DrawList LastDrawList { get; } = new();

    public void Render(IRenderer renderer, System.Numerics.Vector2 screenSize)
    {
        var drawList = LastDrawList;
        drawList.Clear();
        drawList.ScreenSize = screenSize;
        _visible.Clear();
        foreach (var renderable in _objects.Renderables)
            if (((Component)renderable).IsActiveAndEnabled) _visible.Add((renderable.RenderOrder, _visible.Count, renderable));
        // Equal orders keep the order their components were made in.
        _visible.Sort(s_byOrder);
        foreach (var (_, _, renderable) in _visible)
        {
            try { renderable.Render(drawList); }
            catch (Exception exception) { EngineLog.LogException(exception, renderable); }
        }
        _visible.Clear();
        renderer.Render(drawList);
    }
}
