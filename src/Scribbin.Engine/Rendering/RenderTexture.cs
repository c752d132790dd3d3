namespace Scribbin.Engine;

/// <summary>
/// A texture the renderer draws into: what a frame adds with <see cref="DrawList.DrawInto"/> lands in it before
/// the frame itself is drawn, and a picture element shows it through <see cref="Texture"/> like any other texture.
/// It keeps its pixels until something draws into it again. Destroying it lets the renderer free it.
/// </summary>
public sealed class RenderTexture
{
    /// <param name="depth">Bits of the depth buffer: 0 (none), 16 or 24.</param>
    public RenderTexture(int width, int height, int depth = 0, string name = "RenderTexture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (depth is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depth), "A depth buffer has 0, 16 or 24 bits.");
        Width = width;
        Height = height;
        Depth = depth;
        Texture = new Texture(name, width, height) { RenderTarget = this };
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bits of the depth buffer; 0 when it has none.</summary>
    public int Depth { get; }

    /// <summary>The texture that shows what was drawn into this target.</summary>
    public Texture Texture { get; }

    public bool IsDestroyed => Texture.IsDestroyed;

    public void Destroy() => Texture.Destroy();

    public override string ToString() => $"{Texture.Name} {Width}x{Height} (render target)";
}
