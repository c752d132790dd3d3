namespace Scribbin.Engine;

/// <summary>The headless renderer: keeps a copy of the last frame's commands for tests to read.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = Array.Empty<DrawCommand>();
    public IReadOnlyList<OffscreenPass> LastOffscreen { get; private set; } = Array.Empty<OffscreenPass>();
    public int FramesRendered { get; private set; }

    public void Render(DrawList list)
    {
        // Commands never change, so a frame of the same commands as the last is kept as the same copy.
        LastFrame = CopyUnlessSame(list.Commands, LastFrame);
        LastOffscreen = CopyUnlessSame(list.Offscreen, LastOffscreen);
        FramesRendered++;
    }

    static IReadOnlyList<T> CopyUnlessSame<T>(IReadOnlyList<T> now, IReadOnlyList<T> kept) where T : class
    {
        if (now.Count == 0) return Array.Empty<T>();
        if (now.Count == kept.Count)
        {
            var same = true;
            for (var i = 0; i < now.Count && same; i++) same = ReferenceEquals(now[i], kept[i]);
            if (same) return kept;
        }
        var copy = new T[now.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = now[i];
        return copy;
    }
}
