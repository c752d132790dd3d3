using Raylib_cs;
using Scribbin.Engine;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first use, kept in <see cref="Engine.Texture.RendererHandle"/>,
/// and unloaded once the texture is destroyed. A render texture's copy is a framebuffer with a colour texture (and a
/// depth buffer only when it asks for one), which the renderer draws into.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    sealed class Handle
    {
        public Texture2D Gpu;
        public RenderTexture2D? Target;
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
        if (texture.RenderTarget is { } target)
        {
            handle.Target = CreateTarget(target);
            handle.Gpu = handle.Target.Value.Texture;
            handle.Failed = handle.Target.Value.Id == 0;
            if (handle.Failed) EngineLog.LogError("Renderer", $"The render texture {target} could not be made.");
            return handle.Failed ? null : handle.Gpu;
        }
        if (!TryUpload(texture, out handle.Gpu))
        {
            handle.Failed = true;
            EngineLog.LogError("Renderer", $"The picture {texture} could not be loaded.");
            return null;
        }
        return handle.Gpu;
    }

    /// <summary>The framebuffer of a render texture, made on first use; null when it is destroyed or could not be made.</summary>
    public RenderTexture2D? Target(Engine.RenderTexture target)
    {
        if (Get(target.Texture) is null) return null;
        return ((Handle)target.Texture.RendererHandle!).Target;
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
        if (texture.RendererHandle is Handle { Failed: false } handle)
        {
            if (handle.Target is { } target) Raylib.UnloadRenderTexture(target);
            else Raylib.UnloadTexture(handle.Gpu);
        }
        texture.RendererHandle = null;
    }

    static unsafe RenderTexture2D CreateTarget(Engine.RenderTexture target)
    {
        if (target.Depth > 0) return Raylib.LoadRenderTexture(target.Width, target.Height);
        // Raylib's own render textures always carry a depth buffer; a target that needs none gets a colour texture alone.
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return default;
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, target.Width, target.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var texture = new Texture2D { Id = colour, Width = target.Width, Height = target.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!complete)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(framebuffer);
            return default;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new RenderTexture2D { Id = framebuffer, Texture = texture };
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
            // Pictures are mostly drawn smaller than their pixels; mipmaps keep them from shimmering. They are made
            // here on the processor, in a copy the library owns, rather than by the driver after the upload: a
            // software driver builds its mipmap machinery on the first such request, which held up the first frame
            // for longer than all of its other drawing.
            var withMipmaps = Raylib.ImageCopy(image);
            Raylib.ImageMipmaps(ref withMipmaps);
            // The pixels are copied to the GPU here, so neither the pinned array nor the copy need outlive this block.
            gpu = Raylib.LoadTextureFromImage(withMipmaps);
            Raylib.UnloadImage(withMipmaps);
        }
        if (gpu.Id == 0) return false;
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return true;
    }

}
