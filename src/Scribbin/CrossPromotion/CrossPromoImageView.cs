using Scribbin.Engine;

namespace Scribbin.CrossPromotion;

/// <summary>Shows a promotion's picture in its raw-image element: a downloaded one, or the packed fallback.</summary>
public sealed class CrossPromoImageView : Component
{
    /// <summary>The element the picture is shown in; set by the card's template.</summary>
    public Image? RawImage { get; set; }

    /// <summary>The shown texture is the packed fallback, which belongs to the resources and is never destroyed here.</summary>
    public bool IsLocal { get; private set; }

    /// <summary>Shows a picture of the promotion at that resolution; false when there is none, not even the fallback.</summary>
    public bool LoadImage(CrossPromo promo, Resolution resolution)
    {
        var (texture, isLocal) = Vantor.LoadRandomImage(promo, resolution);
        if (texture is null) return false;
        // A picture shown before is let go first, so a second load does not leak the first texture.
        Unload();
        if (RawImage is { } image)
        {
            image.Texture = texture;
            image.Color = Color.White;
        }
        IsLocal = isLocal;
        return true;
    }

    /// <summary>Takes the picture away, destroying it unless it is the packed fallback.</summary>
    public void Unload()
    {
        if (RawImage?.Texture is not { } texture) return;
        if (!IsLocal) texture.Destroy();
        RawImage.Texture = null;
    }
}
