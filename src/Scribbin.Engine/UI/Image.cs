using System.Numerics;
using Scribbin.Engine.Tweening;

namespace Scribbin.Engine;

/// <summary>
/// A picture (a texture, or a part of one) or a plain colour filling its rectangle, tinted by its colour, with
/// rounded corners, an outline and a soft drop shadow when asked. A slice border nine-slices the picture: its
/// corners keep their size and its edges and middle stretch, for panels and buttons of any size. A fill amount
/// below 1 shows only that share of it from one side, for horizontal fill bars.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture to show, in texture pixels; null shows all of it.</summary>
    public RectF? SourceRect { get; set; }

    /// <summary>Keeps the picture's aspect ratio, fitted and centred in the rectangle (not for sliced pictures).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Rounds the corners, in canvas units, of a plain colour or a picture. A sliced picture keeps its own corners
    /// and this shapes only its outline and shadow.
    /// </summary>
    public float CornerRadius { get; set; }

    /// <summary>The line drawn just inside the edge; clear (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>The outline's width in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>
    /// Insets of the picture, in texture pixels, that keep their size when it stretches; null stretches it whole.
    /// </summary>
    public RectOffset? SliceBorder { get; set; }

    /// <summary>Canvas units per texture pixel of the slice border: 0.5 draws a 40-pixel corner 20 units wide.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>The colour of the soft shadow drawn under the image; clear (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in canvas units (y down).</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>How far the shadow's edge fades out, in canvas units.</summary>
    public float ShadowSoftness { get; set; }

    /// <summary>The share of the image shown, from 0 to 1, horizontally from <see cref="FillOrigin"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public ImageFillOrigin FillOrigin { get; set; }

    protected internal override void Draw(UiDrawContext context)
    {
        if (_fillAmount <= 0f) return;
        var placement = RectTransform.Placement;
        var scale = Math.Min(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
        var rect = placement.ScreenRect;
        var radius = CornerRadius * scale;
        DrawShadow(context, rect, scale);

        var color = DrawColor(context.Alpha);
        var texture = Texture;
        if (texture is not null && texture.IsDestroyed) texture = null;
        var source = texture is null ? default : SourceRect ?? new RectF(0, 0, texture.Width, texture.Height);

        if (color.A > 0f)
        {
            if (texture is not null && SliceBorder is { } border)
                DrawSliced(context.List, texture, rect, source, border.Left, border.Right, border.Top, border.Bottom, SliceScale * scale, color);
            else DrawWhole(context.List, texture, rect, source, radius, color);
        }

        if (OutlineColor.A > 0f && OutlineWidth > 0f && _fillAmount >= 1f)
            context.List.OutlineRect(rect, Tinted(OutlineColor, context.Alpha), OutlineWidth * scale, radius);
    }

    void DrawWhole(DrawList list, Texture? texture, RectF rect, RectF source, float radius, Color color)
    {
        if (texture is not null && PreserveAspect && source.Width > 0 && source.Height > 0 && rect.Width > 0 && rect.Height > 0)
        {
            var fit = Math.Min(rect.Width / source.Width, rect.Height / source.Height);
            var size = source.Size * fit;
            rect = new RectF(rect.X + (rect.Width - size.X) / 2, rect.Y + (rect.Height - size.Y) / 2, size.X, size.Y);
        }

        if (_fillAmount < 1f)
        {
            var shown = rect.Width * _fillAmount;
            var shownSource = source.Width * _fillAmount;
            if (FillOrigin == ImageFillOrigin.Left)
            {
                rect = rect with { Width = shown };
                source = source with { Width = shownSource };
            }
            else
            {
                rect = new RectF(rect.Right - shown, rect.Y, shown, rect.Height);
                source = new RectF(source.Right - shownSource, source.Y, shownSource, source.Height);
            }
        }

        if (texture is null) list.FillRect(rect, color, radius);
        else list.Picture(texture, rect, source, color, radius);
    }

    /// <summary>Nine pictures: fixed corners, edges stretched along one axis, the middle along both.</summary>
    /// <remarks>A rectangle smaller than its borders shrinks them in proportion, so the corners never overlap.</remarks>
    static void DrawSliced(DrawList list, Texture texture, RectF rect, RectF source, float borderLeft, float borderRight, float borderTop, float borderBottom,
        float scale, Color color, bool skipMiddle = false)
    {
        var left = Math.Clamp(borderLeft, 0, source.Width);
        var right = Math.Clamp(borderRight, 0, source.Width - left);
        var top = Math.Clamp(borderTop, 0, source.Height);
        var bottom = Math.Clamp(borderBottom, 0, source.Height - top);
        var fitX = Fit((left + right) * scale, rect.Width);
        var fitY = Fit((top + bottom) * scale, rect.Height);
        ReadOnlySpan<float> xs = [rect.Left, rect.Left + left * scale * fitX, rect.Right - right * scale * fitX, rect.Right];
        ReadOnlySpan<float> ys = [rect.Top, rect.Top + top * scale * fitY, rect.Bottom - bottom * scale * fitY, rect.Bottom];
        ReadOnlySpan<float> us = [source.Left, source.Left + left, source.Right - right, source.Right];
        ReadOnlySpan<float> vs = [source.Top, source.Top + top, source.Bottom - bottom, source.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var destination = new RectF(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                var part = new RectF(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                if (destination.Width <= 0 || destination.Height <= 0 || part.Width <= 0 || part.Height <= 0) continue;
                if (skipMiddle && row == 1 && column == 1) continue;
                list.Picture(texture, destination, part, color);
            }
        }

        static float Fit(float borders, float size) => borders > size && borders > 0 ? size / borders : 1f;
    }

    /// <summary>
    /// One nine-sliced picture with a blurred edge, its half-strength line on the image's edge: a soft shadow in a
    /// single pass, however large the image.
    /// </summary>
    void DrawShadow(UiDrawContext context, RectF rect, float scale)
    {
        // Tinting asks the control's state, which is not free; most images have no shadow.
        if (ShadowColor.A <= 0f) return;
        var color = Tinted(ShadowColor, context.Alpha);
        if (color.A <= 0f) return;
        var radius = (int)MathF.Round(Math.Max(0f, CornerRadius));
        var blur = (int)MathF.Round(Math.Max(0f, ShadowSoftness));
        var texture = context.Canvas.RoundedSliceTexture(radius, blur);
        var offset = ShadowOffset * scale;
        var grow = blur / 2f * scale;
        var shadow = new RectF(rect.X + offset.X - grow, rect.Y + offset.Y - grow, rect.Width + grow * 2, rect.Height + grow * 2);
        var border = radius + blur;
        // The middle of the shadow lies under the image; an opaque plain or sliced image hides it, so it is not filled.
        var covered = DrawColor(context.Alpha).A >= 0.999f && (Texture is null || SliceBorder is not null) && _fillAmount >= 1f
            && MathF.Abs(offset.X) <= (radius + blur / 2f) * scale && MathF.Abs(offset.Y) <= (radius + blur / 2f) * scale;
        DrawSliced(context.List, texture, shadow, new RectF(0, 0, texture.Width, texture.Height), border, border, border, border, scale, color, covered);
    }
}
