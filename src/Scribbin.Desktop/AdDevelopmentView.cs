using Scribbin.AdNetwork;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Desktop;

/// <summary>
/// For development (<c>--ad</c>): starts the mediation service on its own, as the ad module would, and loads and
/// shows one ad of the simulated SDK over the game: "banner" under the game's placement tag "gameplay",
/// "interstitial" as after a won level, "rewarded" as for a hint, whose close logs whether the hint was granted.
/// A failed load is asked again, as the ad module's fronts do.
/// </summary>
internal static class AdDevelopmentView
{
    public static void Open(string kind)
    {
        var service = ApplovinMediationService.Instance;
        service.WhenReady(result =>
        {
            if (result != InitializationResult.Initialized)
            {
                EngineLog.LogError("Desktop", "The mediation service did not start, so no ad is shown.");
                return;
            }
            switch (kind)
            {
                case "banner":
                    LoadThenShow(service.Banner!, "gameplay");
                    break;
                case "interstitial":
                    LoadThenShow(service.Interstitial!, "level_win");
                    break;
                case "rewarded":
                    var rewarded = service.RewardedVideo!;
                    ((IAdFullScreen)rewarded).Closed += watched =>
                        EngineLog.Log("Desktop", watched ? "Rewarded ad closed: hint granted." : "Rewarded ad closed early: no hint.");
                    LoadThenShow(rewarded, "hint");
                    break;
                default:
                    throw new ArgumentException($"There is no ad kind \"{kind}\".", nameof(kind));
            }
        });
        service.Initialize();
    }

    static void LoadThenShow(IAd ad, string tag)
    {
        var shown = false;
        ad.Loaded += () =>
        {
            if (shown) return;
            shown = true;
            ad.Show(tag);
        };
        ad.FailedToLoad += () =>
        {
            if (!shown) ad.Load();
        };
        ad.Load();
    }
}
