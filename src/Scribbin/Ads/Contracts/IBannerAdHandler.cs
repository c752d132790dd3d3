namespace Scribbin.Ads;

/// <summary>Offers the mediation service's banner unit.</summary>
public interface IBannerAdHandler
{
    IAdPartialScreen Banner { get; }
}
