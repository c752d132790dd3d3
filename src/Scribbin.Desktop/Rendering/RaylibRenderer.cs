using System.Numerics;
using Raylib_cs;
using Scribbin.Engine;

namespace Scribbin.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list into the window: shapes, strokes, pictures, text and clipping, over the list's
/// background. Each call draws one whole frame, so it also presents it; a screenshot can be asked of the next one.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly TextureCache _textures = new();
    readonly FontCache _fonts;
    readonly List<Vector2> _triangles = new();
    readonly List<Vector2> _outline = new();
    readonly Stack<RectF> _clips = new();
    string? _screenshotPath;

    /// <param name="fontsFolder">The folder of the TrueType files that glyph runs name.</param>
    public RaylibRenderer(string fontsFolder)
    {
        _fonts = new FontCache(fontsFolder);
    }

    /// <summary>Raised after the frame asked for with <see cref="CaptureNextFrame"/> was written (with success).</summary>
    public event Action<string, bool>? ScreenshotWritten;

    /// <summary>The main thread's processor time spent presenting frames so far (the driver's flush and swap, and the busy end of its frame-rate wait), in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long PresentCpuTicks { get; private set; }

    /// <summary>The elapsed time spent presenting frames so far, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long PresentElapsedTicks { get; private set; }

    /// <summary>Writes the next frame, as presented, to a PNG file at an absolute path.</summary>
    public void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshotPath = System.IO.Path.GetFullPath(path);
    }

    public void Render(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Indexed throughout: a foreach over the lists' interfaces would box an enumerator every frame.
        var passes = list.Offscreen;
        for (var i = 0; i < passes.Count; i++) DrawOffscreen(passes[i]);
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(RaylibColors.From(list.Background));
            DrawAll(list.Commands);
            if (_clips.Count > 0)
            {
                _clips.Clear();
                Raylib.EndScissorMode();
            }
            if (_screenshotPath is not null) WriteScreenshot();
        }
        finally
        {
            var presentCpuStart = ThreadCpuClock.Now;
            var presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            PresentCpuTicks += ThreadCpuClock.Now - presentCpuStart;
            PresentElapsedTicks += System.Diagnostics.Stopwatch.GetTimestamp() - presentStart;
        }
        _textures.ReleaseDestroyed();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }

    /// <summary>A render texture's pass, drawn into its framebuffer before the frame.</summary>
    void DrawOffscreen(OffscreenPass pass)
    {
        if (_textures.Target(pass.Target) is not { } target) return;
        Raylib.BeginTextureMode(target);
        try
        {
            Raylib.ClearBackground(RaylibColors.From(pass.Clear));
            DrawAll(pass.Content.Commands);
            if (_clips.Count > 0)
            {
                _clips.Clear();
                Raylib.EndScissorMode();
            }
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    void DrawAll(IReadOnlyList<DrawCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++) Draw(commands[i]);
    }

    void Draw(DrawCommand command)
    {
        switch (command)
        {
            case RectCommand rect:
                DrawRect(rect);
                break;
            case CircleCommand circle:
                if (circle.Radius > 0) Raylib.DrawCircleSector(circle.Center, circle.Radius, 0, 360, StrokeTessellator.CircleSegments(circle.Radius), RaylibColors.From(circle.Color));
                break;
            case PolylineCommand line:
                DrawPolyline(line);
                break;
            case PictureCommand picture:
                DrawPicture(picture);
                break;
            case TrianglesCommand triangles:
                DrawTriangles(triangles);
                break;
            case GlyphRunCommand run:
                _fonts.Draw(run);
                break;
            case ClipCommand clip:
                Clip(clip.Rect);
                break;
        }
    }

    static void DrawRect(RectCommand command)
    {
        var rect = command.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = RaylibColors.From(command.Color);
        var bounds = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var shorter = Math.Min(rect.Width, rect.Height);
        var radius = Math.Min(command.CornerRadius, shorter / 2);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(bounds, color);
            return;
        }
        // Raylib takes the corner radius as a share of half the shorter side.
        var segments = Math.Max(4, StrokeTessellator.CircleSegments(radius) / 4);
        Raylib.DrawRectangleRounded(bounds, radius * 2 / shorter, segments, color);
    }

    void DrawPolyline(PolylineCommand command)
    {
        if (command.Color.A <= 0) return;
        _triangles.Clear();
        StrokeTessellator.Tessellate(command.Points, command.Thickness, command.RoundCaps, command.Closed, _triangles);
        if (_triangles.Count == 0) return;
        var color = RaylibColors.From(command.Color);
        // An opaque stroke may cover a pixel twice unseen; a translucent one must blend it once.
        var once = color.A < 255;
        if (once) SingleBlendScope.Begin();
        FillTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triangles), color);
        if (once) SingleBlendScope.End();
    }

    void DrawPicture(PictureCommand command)
    {
        var gpu = _textures.Get(command.Texture);
        if (gpu is not { } texture) return;
        var source = command.Source;
        var destination = command.Destination;
        // A framebuffer's rows run bottom-up, so a render texture is read upside down: the fan maps its points from
        // the top row down, Raylib flips a source of negative height itself.
        var flipped = command.Texture.RenderTarget is not null;
        if (command.CornerRadius > 0.5f)
        {
            DrawRoundedPicture(texture, flipped ? command with { Source = new RectF(source.X, texture.Height - source.Top, source.Width, -source.Height) } : command);
            return;
        }
        if (flipped) source = new RectF(source.X, texture.Height - source.Bottom, source.Width, -source.Height);
        Raylib.DrawTexturePro(
            texture,
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(destination.X, destination.Y, destination.Width, destination.Height),
            Vector2.Zero,
            0,
            RaylibColors.From(command.Tint));
    }

    /// <summary>
    /// A picture inside a rounded outline: a fan of triangles from the middle to the outline's points, each point
    /// taking the texture coordinate of its place in the destination.
    /// </summary>
    void DrawRoundedPicture(Texture2D texture, PictureCommand command)
    {
        var destination = command.Destination;
        var source = command.Source;
        if (destination.Width <= 0 || destination.Height <= 0 || texture.Width <= 0 || texture.Height <= 0) return;
        _outline.Clear();
        RoundedRectPath.Build(destination, command.CornerRadius, _outline);
        var tint = RaylibColors.From(command.Tint);
        var center = destination.Center;
        // Beginning a primitive of another kind resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < _outline.Count; i++)
        {
            if (Rlgl.CheckRenderBatchLimit(3))
            {
                Rlgl.End();
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            }
            // The outline runs clockwise on the y-down screen; the kept winding is the other way round.
            Vertex(center);
            Vertex(_outline[(i + 1) % _outline.Count]);
            Vertex(_outline[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 point)
        {
            var u = source.X + (point.X - destination.X) / destination.Width * source.Width;
            var v = source.Y + (point.Y - destination.Y) / destination.Height * source.Height;
            Rlgl.TexCoord2f(u / texture.Width, v / texture.Height);
            Rlgl.Vertex2f(point.X, point.Y);
        }
    }

    static void DrawTriangles(TrianglesCommand command)
    {
        if (command.Color.A <= 0) return;
        FillTriangles(command.Vertices, RaylibColors.From(command.Color));
    }

    /// <summary>Flat triangles, each turned to the winding that survives back-face culling.</summary>
    static void FillTriangles(ReadOnlySpan<Vector2> vertices, Raylib_cs.Color color)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            if (Rlgl.CheckRenderBatchLimit(6))
            {
                // The full batch was drawn: start a new primitive, which takes the shape's depth again.
                Rlgl.End();
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            }
            var (a, b, c) = (vertices[i], vertices[i + 1], vertices[i + 2]);
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0) (b, c) = (c, b);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(c.X, c.Y);
        }
        Rlgl.End();
    }

    /// <summary>A clip narrows the one around it; ending it brings the outer one back.</summary>
    void Clip(RectF? rect)
    {
        if (rect is { } inner)
        {
            _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(inner) : inner);
        }
        else
        {
            if (_clips.Count == 0) return;
            _clips.Pop();
            if (_clips.Count == 0)
            {
                Raylib.EndScissorMode();
                return;
            }
        }
        var clip = _clips.Peek();
        var left = (int)MathF.Floor(clip.Left);
        var top = (int)MathF.Floor(clip.Top);
        var right = Math.Max(left, (int)MathF.Ceiling(clip.Right));
        var bottom = Math.Max(top, (int)MathF.Ceiling(clip.Bottom));
        Raylib.BeginScissorMode(left, top, right - left, bottom - top);
    }

    void WriteScreenshot()
    {
        var path = _screenshotPath!;
        _screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var image = ReadFrame();
        var written = false;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            written = Raylib.ExportImage(image, path);
        }
        catch (IOException exception)
        {
            EngineLog.LogException(exception);
        }
        catch (UnauthorizedAccessException exception)
        {
            EngineLog.LogException(exception);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (!written) EngineLog.LogError("Renderer", $"The screenshot could not be written to {path}.");
        ScreenshotWritten?.Invoke(path, written);
    }

    /// <summary>The frame as it will be presented, read before the swap (after it the back buffer is undefined).</summary>
    /// <remarks>
    /// Reading a multisampled window directly returns one sample per pixel on some drivers, without the smoothing;
    /// copying it into a plain framebuffer first resolves the samples as presenting does.
    /// </remarks>
    static Raylib_cs.Image ReadFrame()
    {
        if (!GlEntryPoints.IsAvailable) return Raylib.LoadImageFromScreen();
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            GlEntryPoints.BindFramebuffer(GlEntryPoints.ReadFramebuffer, 0);
            GlEntryPoints.BindFramebuffer(GlEntryPoints.DrawFramebuffer, target.Id);
            GlEntryPoints.BlitFramebuffer(width, height);
            GlEntryPoints.BindFramebuffer(GlEntryPoints.Framebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Framebuffer rows run bottom-up; the window shows no transparency, so the file keeps none either.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
