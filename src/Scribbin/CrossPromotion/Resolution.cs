namespace Scribbin.CrossPromotion;

/// <summary>Which image list of a promotion a card uses.</summary>
public enum Resolution
{
    LowResolution = 0,
    MediumResolution = 1,
    HighResolution = 2,
}
