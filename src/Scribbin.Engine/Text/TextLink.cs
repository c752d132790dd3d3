namespace Scribbin.Engine;

/// <summary>A &lt;link="id"&gt; of a laid-out text: its id, its visible text and the boxes it covers (one per line).</summary>
public sealed record TextLink(string Id, string Text, IReadOnlyList<RectF> Rects)
{
    public bool Contains(System.Numerics.Vector2 point)
    {
        foreach (var rect in Rects)
            if (rect.Contains(point)) return true;
        return false;
    }
}
