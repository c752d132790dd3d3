namespace Scribbin.Engine;

/// <summary>
/// A picture: its size and its RGBA pixels (decoded from PNG or JPEG by <see cref="Media.TextureDecoder"/>). The
/// renderer uploads it on first use and keeps its own handle in <see cref="RendererHandle"/>; destroying the texture
/// lets the renderer free it. A texture of a <see cref="RenderTexture"/> has no pixels here: the renderer draws them.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[]? Rgba { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The render texture this texture shows; null for a picture of pixels.</summary>
    public RenderTexture? RenderTarget { get; internal init; }

    /// <summary>The renderer's own data for this texture (a GPU handle); null until first drawn.</summary>
    public object? RendererHandle { get; set; }

    /// <summary>The pixels were made by the decoder for this texture alone and may serve another picture once it is destroyed.</summary>
    internal bool PixelsAreReusable { get; init; }

    /// <summary>Marks the texture as gone: nothing draws it again, and a decoded picture's pixels may be reused.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (PixelsAreReusable && Rgba is { } pixels) PixelBuffers.OfMainThread?.Return(pixels);
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
