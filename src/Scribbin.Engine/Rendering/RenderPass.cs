namespace Scribbin.Engine;

/// <summary>
/// The last step of a frame: asks every active renderable, in render order, to add its shapes to the draw list and
/// hands the list to the renderer. The list is kept until the next frame, for tests and screenshots to read.
/// </summary>
internal sealed class RenderPass
{
    readonly ObjectRegistry _objects;
    readonly List<IRenderable> _visible = new();

    public RenderPass(ObjectRegistry objects) => _objects = objects;

    public DrawList LastDrawList { get; } = new();

    public void Render(IRenderer renderer, System.Numerics.Vector2 screenSize)
    {
        var drawList = LastDrawList;
        drawList.Clear();
        drawList.ScreenSize = screenSize;
        _visible.Clear();
        foreach (var renderable in _objects.Renderables)
            if (((Component)renderable).IsActiveAndEnabled) _visible.Add(renderable);
        // A stable sort: equal orders keep the order their components were made in.
        var ordered = _visible.Select((r, i) => (r, i)).OrderBy(p => p.r.RenderOrder).ThenBy(p => p.i);
        foreach (var (renderable, _) in ordered)
        {
            try { renderable.Render(drawList); }
            catch (Exception exception) { EngineLog.LogException(exception, renderable); }
        }
        _visible.Clear();
        renderer.Render(drawList);
    }
}
