namespace Scribbin.Engine;

/// <summary>What an interface graphic is given to draw with: the frame's draw list and the alpha of its canvas groups.</summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(DrawList list, Canvas canvas)
    {
        List = list;
        Canvas = canvas;
    }

    public DrawList List { get; }
    public Canvas Canvas { get; }

    /// <summary>The product of the alphas of the canvas groups above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;
}
