using Scribbin.Engine;

namespace Scribbin.Puzzle.Effects;

/// <summary>
/// A picture lying on the ground of the play field, seen through the main camera: centred on its object,
/// <see cref="Width"/> world units wide times the object's scale, as tall as the picture's proportions make it.
/// </summary>
public sealed class PictureRenderer : Component, IRenderable
{
    public Texture? Picture { get; set; }

    /// <summary>World units across at scale 1.</summary>
    public float Width { get; set; } = 1f;

    public Color Tint { get; set; } = Color.White;
    public int RenderOrder { get; set; }

    /// <summary>Where the picture lies on the screen now; empty without a picture or a main camera.</summary>
    public RectF? ScreenRect()
    {
        if (Picture is not { IsDestroyed: false } picture || picture.Width == 0 || Camera.Main is not { } camera) return null;
        var scale = Transform.LossyScale.X;
        var width = Width * scale * camera.PixelsPerUnit;
        var height = width * picture.Height / picture.Width;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        return new RectF(centre.X - width / 2, centre.Y - height / 2, width, height);
    }

    public void Render(DrawList list)
    {
        if (ScreenRect() is not { } rect) return;
        list.Picture(Picture!, rect, Tint);
    }
}
