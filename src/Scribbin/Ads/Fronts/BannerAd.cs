namespace Scribbin.Ads;

/// <summary>
/// The banner front. With <see cref="LumoraConfig.AutoShowBannerAfterLoad"/> it shows itself after a load, before
/// the subscribers of <see cref="AdFront{TUnit}.Loaded"/> run, so the game's banner policy sees the banner where the
/// show put it and can take it off again. A banner hidden on request stays hidden through reloads and the network's
/// refreshes until it is asked to show; the policy shows and hides it by screen, relying on the refusals to absorb
/// repeated calls.
/// </summary>
public sealed class BannerAd : PartialScreenAdFront
{
    bool _hiddenOnRequest;

    internal BannerAd() : base(AdFormat.Banner)
    {
    }

    private protected override IAdPartialScreen? Unit => Lumora.Service?.Banner;

    // The wish is kept also when the call is refused as already showing or hidden: a banner that was not up when it
    // was asked to hide must not come up at its next load either.
    public override void Show(string? adTag)
    {
        if (Enabled) _hiddenOnRequest = false;
        base.Show(adTag);
    }

    public override void Hide()
    {
        if (Enabled) _hiddenOnRequest = true;
        base.Hide();
    }

    private protected override void OnUnitLoaded()
    {
        if (!_hiddenOnRequest && Lumora.Config?.AutoShowBannerAfterLoad == true) Show(null);
        base.OnUnitLoaded();
    }
}
