/*
 * Draws a fixed composition every frame, placing shapes by shares of the screen size so that they
 * follow a resize. Awake generates the picture's pixels once, Render only reads the resulting
 * texture, and OnDestroy releases it. The card uses the same rectangle as the one DemoCurves
 * computes for its strokes, so the two must change together.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Desktop.Demo;

/// <summary>The demonstration's still shapes: a card, dots, a generated picture and a nested clip.</summary>
public sealed class DemoBackdrop : Component, IRenderable
{
    const int PictureSize = 96;

    static readonly Color Card = new(1f, 1f, 1f);
    static readonly Color Coral = new(0.96f, 0.42f, 0.38f);
    static readonly Color Teal = new(0.16f, 0.65f, 0.62f);
    static readonly Color Gold = new(0.98f, 0.76f, 0.25f);
    static readonly Color Ink = new(0.16f, 0.20f, 0.33f);

    Texture? _picture;

    public int RenderOrder => 0;

    public void Render(DrawList list)
    {
        var (w, h) = (list.ScreenSize.X, list.ScreenSize.Y);
        list.Background = new Color(0.93f, 0.94f, 0.97f);
        // Caps sizes by the height on wide screens: 1080 by 1920 gives 1080, while 1920 by 1080
        // gives 607.5.
        var unit = Math.Min(w, h * 0.5625f);

        list.FillRect(new RectF(w * 0.06f, h * 0.30f, w * 0.88f, h * 0.42f), Card, unit * 0.05f);
        list.FillRect(new RectF(w * 0.06f, h * 0.78f, w * 0.88f, h * 0.08f), Ink.WithAlpha(0.85f), h * 0.04f);

        var dots = new[] { Coral, Teal, Gold };
        for (var i = 0; i < dots.Length; i++)
            list.FillCircle(new Vector2(w * (0.3f + 0.2f * i), h * 0.24f), unit * (0.035f + 0.012f * i), dots[i]);

        if (_picture is not null)
        {
            var size = unit * 0.18f;
            list.Picture(_picture, new RectF(w * 0.09f, h * 0.32f, size, size), Color.White);
        }

        // The inner clip is cut by the outer one: only the corner both share shows the big disc.
        var outer = new RectF(w * 0.70f, h * 0.32f, unit * 0.18f, unit * 0.18f);
        list.FillRect(outer, Gold.WithAlpha(0.25f), 8);
        list.PushClip(outer);
        // Starts 40% across and ends at 1.6 - 1 = 0.6 of the outer height, so the shared corner is
        // 60% by 60%.
        list.PushClip(new RectF(outer.X + outer.Width * 0.4f, outer.Y - outer.Height, outer.Width, outer.Height * 1.6f));
        list.FillCircle(outer.Center, outer.Width * 0.6f, Teal);
        // One pop for each push, so neither clip stays on the list for later drawing.
        list.PopClip();
        list.PopClip();
    }

    protected override void Awake()
    {
        _picture = new Texture("demo-sun", PictureSize, PictureSize, rgba: SunPixels());
    }

    protected override void OnDestroy() => _picture?.Destroy();

    /// <summary>A soft-edged sun with rays, drawn pixel by pixel so the picture path needs no file.</summary>
    static byte[] SunPixels()
    {
        var pixels = new byte[PictureSize * PictureSize * 4];
        var center = (PictureSize - 1) / 2f;
        for (var y = 0; y < PictureSize; y++)
        for (var x = 0; x < PictureSize; x++)
        {
            var dx = (x - center) / center;
            var dy = (y - center) / center;
            var distance = MathF.Sqrt(dx * dx + dy * dy);
            var angle = MathF.Atan2(dy, dx);
            // Twelve rays, their tips between 0.60 and 0.84 of the half-size.
            var rays = 0.72f + 0.12f * MathF.Cos(angle * 12);
            var edge = distance < 0.5f ? 0.5f : rays;
            // Multiplying by center turns the distance to the edge into pixels, so opacity ramps
            // up over 1.5 pixels inside it.
            var alpha = Math.Clamp((edge - distance) * center / 1.5f, 0f, 1f);
            var warm = Math.Clamp(1 - distance, 0f, 1f);
            var i = (y * PictureSize + x) * 4;
            pixels[i] = 255;
            // With warm held to 0..1, green stays within 150..240 and blue within 40..100, so
            // neither cast overflows.
            pixels[i + 1] = (byte)(150 + 90 * warm);
            pixels[i + 2] = (byte)(40 + 60 * warm);
            pixels[i + 3] = (byte)(alpha * 255);
        }
        return pixels;
    }
}
