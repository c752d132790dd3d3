using Raylib_cs;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// Lets the triangles drawn between <see cref="Begin"/> and <see cref="End"/> blend each pixel only once, however
/// often they overlap: a translucent stroke's joints and crossings would otherwise show darker. The triangles
/// share one depth value (one batch primitive), the depth buffer is cleared first, and the depth test passes only
/// in front, so the second triangle over a pixel is dropped. Raylib keeps its depth test off for 2-D drawing.
/// </summary>
internal static class SingleBlendScope
{
    public static void Begin()
    {
        if (!GlEntryPoints.IsAvailable) return;
        // Drawing what is queued resets the batch's depth, so everything after it sits at one depth again.
        Rlgl.DrawRenderBatchActive();
        GlEntryPoints.Clear(GlEntryPoints.DepthBufferBit);
        Rlgl.EnableDepthTest();
        GlEntryPoints.DepthFunc(GlEntryPoints.Less);
        // The first primitive after a reset lies exactly on the far plane, where the cleared depth fails it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.End();
    }

    public static void End()
    {
        if (!GlEntryPoints.IsAvailable) return;
        Rlgl.DrawRenderBatchActive();
        GlEntryPoints.DepthFunc(GlEntryPoints.LessOrEqual);
        Rlgl.DisableDepthTest();
    }
}
