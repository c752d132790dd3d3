namespace Scribbin.Ads;

/// <summary>Offers the mediation service's interstitial unit.</summary>
public interface IInterstitialAdHandler
{
    IAdFullScreen Interstitial { get; }
}
