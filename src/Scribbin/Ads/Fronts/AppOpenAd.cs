namespace Scribbin.Ads;

/// <summary>
/// The app-open front, only when the service offers that format. Its cooldown is kept but not enforced by
/// <see cref="Show"/>: a caller that honours it tests <see cref="CappedAdFront.IsCapped"/> first. It leaves the
/// banner alone.
/// </summary>
public sealed class AppOpenAd : CappedAdFront
{
    internal AppOpenAd() : base(AdFormat.AppOpen, Lumora.AppOpenAdNextShowTimeKey)
    {
    }

    private protected override IAdFullScreen? Unit => (Lumora.Service as IAppOpenAdHandler)?.AppOpen;

    private protected override string AutoLoadAfterCloseLine => "AutoLoadAppOpenAfterClose is enabled. Loading open ads automatically.";

    private protected override bool EnforcesCooldown => false;

    private protected override int FirstShowCap(LumoraConfig config) => config.FirstAppOpenShowCap;

    private protected override int ShowCapAfterClose(LumoraConfig config) => config.AppOpenShowCap;

    private protected override bool AutoLoadAfterClose(LumoraConfig config) => config.AutoLoadAppOpenAfterClose;

    private protected override void LogCapped(double cooldown) =>
        Logger.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Can't show open ads. Wait {0:0.0##} seconds...", cooldown));
}
