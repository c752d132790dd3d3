namespace Scribbin.Engine;

/// <summary>The headless renderer: keeps a copy of the last frame's commands for tests to read.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = Array.Empty<DrawCommand>();
    public IReadOnlyList<OffscreenPass> LastOffscreen { get; private set; } = Array.Empty<OffscreenPass>();
    public int FramesRendered { get; private set; }

    public void Render(DrawList list)
    {
        LastFrame = list.Commands.ToArray();
        LastOffscreen = list.Offscreen.ToArray();
        FramesRendered++;
    }
}
