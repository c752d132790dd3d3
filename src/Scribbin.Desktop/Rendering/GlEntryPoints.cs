using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls Raylib has no wrapper for, reached through the GL loader Raylib itself exports (one
/// variable per entry point, filled once the window's context exists), so they act on the window's own context.
/// </summary>
internal static unsafe class GlEntryPoints
{
    public const uint DepthBufferBit = 0x0100;
    public const uint ColorBufferBit = 0x4000;
    public const uint Less = 0x0201;
    public const uint LessOrEqual = 0x0203;
    public const uint Nearest = 0x2600;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;

    static nint s_depthFunc;
    static nint s_clear;
    static nint s_bindFramebuffer;
    static nint s_blitFramebuffer;
    static bool s_resolved;

    /// <summary>False where Raylib's library does not export its loader's variables.</summary>
    public static bool IsAvailable
    {
        get
        {
            Resolve();
            return s_depthFunc != 0 && s_clear != 0 && s_bindFramebuffer != 0 && s_blitFramebuffer != 0;
        }
    }

    public static void DepthFunc(uint function) => ((delegate* unmanaged<uint, void>)s_depthFunc)(function);

    public static void Clear(uint mask) => ((delegate* unmanaged<uint, void>)s_clear)(mask);

    public static void BindFramebuffer(uint target, uint framebuffer) =>
        ((delegate* unmanaged<uint, uint, void>)s_bindFramebuffer)(target, framebuffer);

    public static void BlitFramebuffer(int width, int height) =>
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)s_blitFramebuffer)(
            0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    /// <summary>Reads the entry points once; the window's context must exist by then.</summary>
    static void Resolve()
    {
        if (s_resolved) return;
        s_resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        s_depthFunc = Entry("glad_glDepthFunc");
        s_clear = Entry("glad_glClear");
        s_bindFramebuffer = Entry("glad_glBindFramebuffer");
        s_blitFramebuffer = Entry("glad_glBlitFramebuffer");

        nint Entry(string name) => NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
    }
}
