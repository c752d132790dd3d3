using Scribbin.Engine.Tweening;

namespace Scribbin.Engine;

/// <summary>
/// A picture (a texture, or a part of one) or a plain colour filling its rectangle, tinted by its colour. A fill
/// amount below 1 shows only that share of it from one side, for horizontal fill bars.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture to show, in texture pixels; null shows all of it.</summary>
    public RectF? SourceRect { get; set; }

    /// <summary>Keeps the picture's aspect ratio, fitted and centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of a plain-colour image, in canvas units.</summary>
    public float CornerRadius { get; set; }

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
        var color = DrawColor(context.Alpha);
        if (color.A <= 0f) return;
        var placement = RectTransform.Placement;
        var rect = placement.ScreenRect;
        var texture = Texture;
        if (texture is not null && texture.IsDestroyed) texture = null;
        var source = texture is null ? default : SourceRect ?? new RectF(0, 0, texture.Width, texture.Height);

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

        if (texture is null) context.List.FillRect(rect, color, CornerRadius * Math.Min(placement.Scale.X, placement.Scale.Y));
        else context.List.Picture(texture, rect, source, color);
    }
}
