namespace Scribbin.Ads;

/// <summary>
/// The interstitial front. The game asks for one after each won level and goes on at once; a show during the
/// cooldown fails quietly with <see cref="FullScreenAdFront.FailedToShow"/>. The banner is taken off while the
/// interstitial shows.
/// </summary>
public sealed class InterstitialAd : CappedAdFront
{
    readonly BannerCover _bannerCover = new();

    internal InterstitialAd() : base(AdFormat.Interstitial, Lumora.InterstitialAdNextShowTimeKey)
    {
    }

    private protected override IAdFullScreen? Unit => Lumora.Service?.Interstitial;

    private protected override bool RaisesAdData => true;

    private protected override string AutoLoadAfterCloseLine => "AutoLoadInterstitialAfterClose is enabled. Loading interstitial automatically.";

    private protected override bool EnforcesCooldown => true;

    private protected override int FirstShowCap(LumoraConfig config) => config.FirstInterstitialShowCap;

    private protected override int ShowCapAfterClose(LumoraConfig config) => config.InterstitialShowCap;

    private protected override bool AutoLoadAfterClose(LumoraConfig config) => config.AutoLoadInterstitialAfterClose;

    private protected override void LogCapped(double cooldown) =>
        Logger.Warn(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Won't show interstitial. Wait {0:0.0##} seconds...", cooldown));

    private protected override void OnUnitShown(AdDTO ad)
    {
        base.OnUnitShown(ad);
        _bannerCover.OnShown();
    }

    private protected override void OnClosing() => _bannerCover.OnClosed();
}
