namespace Scribbin.Ads;

/// <summary>
/// The banner front. With <see cref="LumoraConfig.AutoShowBannerAfterLoad"/> it shows itself after every load,
/// once the subscribers of <see cref="AdFront{TUnit}.Loaded"/> have run; the game's banner policy shows and hides it
/// by screen, relying on the refusals to absorb repeated calls.
/// </summary>
public sealed class BannerAd : PartialScreenAdFront
{
    internal BannerAd() : base(AdFormat.Banner)
    {
    }

    private protected override IAdPartialScreen? Unit => Lumora.Service?.Banner;

    private protected override void OnUnitLoaded()
    {
        base.OnUnitLoaded();
        if (Lumora.Config?.AutoShowBannerAfterLoad == true) Show(null);
    }
}
