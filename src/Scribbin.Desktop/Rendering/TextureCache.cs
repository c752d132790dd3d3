using Raylib_cs;
using Scribbin.Engine;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first use, kept in <see cref="Engine.Texture.RendererHandle"/>,
/// and unloaded once the texture is destroyed.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    sealed class Handle
    {
        public Texture2D Gpu;
        public bool Failed;
    }

    readonly List<Engine.Texture> _uploaded = new();

    /// <summary>The texture on the GPU, or null when it cannot be drawn (destroyed, empty or not uploaded).</summary>
    public Texture2D? Get(Engine.Texture texture)
    {
        if (texture.IsDestroyed) return null;
        if (texture.RendererHandle is Handle handle) return handle.Failed ? null : handle.Gpu;
        handle = new Handle();
        texture.RendererHandle = handle;
        _uploaded.Add(texture);
        if (!TryUpload(texture, out handle.Gpu))
        {
            handle.Failed = true;
            EngineLog.LogError("Renderer", $"The picture {texture} could not be loaded.");
            return null;
        }
        return handle.Gpu;
    }

    /// <summary>Unloads the GPU copies of textures destroyed since the last call.</summary>
    public void ReleaseDestroyed()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var texture = _uploaded[i];
            if (!texture.IsDestroyed) continue;
            Unload(texture);
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var texture in _uploaded) Unload(texture);
        _uploaded.Clear();
    }

    static void Unload(Engine.Texture texture)
    {
        if (texture.RendererHandle is Handle { Failed: false } handle) Raylib.UnloadTexture(handle.Gpu);
        texture.RendererHandle = null;
    }

    static unsafe bool TryUpload(Engine.Texture texture, out Texture2D gpu)
    {
        gpu = default;
        if (texture.Rgba is not { Length: > 0 } rgba) return false;
        fixed (byte* pixels = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The pixels are copied to the GPU here, so the pinned array need not outlive this block.
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0) return false;
        // Pictures are mostly drawn smaller than their pixels; mipmaps keep them from shimmering.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return true;
    }

}
