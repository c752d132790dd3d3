using System.Globalization;
using Scribbin.Framework;
using Scribbin.Framework.Logging;

namespace Scribbin.Ads;

/// <summary>
/// Keeps book of the interstitials and rewarded videos that are loaded and not yet shown, with their eCPM in US
/// cents, and writes a dump of each loaded full-screen ad to its log. Started once by the ad module; when the
/// configuration turns it off at that moment it never starts in that run.
/// </summary>
public static class LumoraFullscreenAdWrapper
{
    public const string LoggerName = "Lumora-FullscreenAdWrapper";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    public static ILog Logger => LogManager.GetLogger(LoggerName);

    /// <summary>Loaded, not yet shown interstitials by record id, with their eCPM.</summary>
    public static IReadOnlyDictionary<string, double> Interstitials => S.Interstitials;

    /// <summary>Loaded, not yet shown rewarded videos by record id, with their eCPM.</summary>
    public static IReadOnlyDictionary<string, double> RewardedVideos => S.RewardedVideos;

    public static bool IsInitialized => S.Initialized;

    public static void Initialize()
    {
        if (Lumora.Config?.FullscreenAdWrapperEnabled != true)
        {
            Logger.Info("Not initializing LumoraFullscreenAdWrapper because it is disabled in the config. Requests will fallback to rewarded video...");
            return;
        }
        if (S.Initialized) return;
        S.Initialized = true;
        Lumora.Interstitial.Shown += ad => OnShown("Interstitial ", S.Interstitials, ad);
        Lumora.RewardedVideo.Shown += ad => OnShown("Rewarded Video ", S.RewardedVideos, ad);
        Lumora.Interstitial.Closed += OnInterstitialClosed;
        Lumora.Interstitial.FailedToShow += OnInterstitialFailedToShow;
        Lumora.Interstitial.AdDataObtained += ad => OnAdDataObtained(S.Interstitials, ad);
        Lumora.RewardedVideo.AdDataObtained += ad => OnAdDataObtained(S.RewardedVideos, ad);
    }

    static void OnAdDataObtained(Dictionary<string, double> loaded, AdDTO ad)
    {
        Logger.Debug(Dump(ad));
        loaded[ad.UID] = ad.Ecpm;
    }

    static void OnShown(string format, Dictionary<string, double> loaded, AdDTO ad)
    {
        Logger.Debug(format + ad.UID + " was shown by Lumora. Removing from dictionary.");
        loaded.Remove(ad.UID);
    }

    // A pending request is one a caller marked to hear of the next interstitial's outcome; nothing in the game
    // marks one yet, so these two only act for such a caller.
    static void OnInterstitialClosed(bool _) => EndPendingRequest(success: true);

    static void OnInterstitialFailedToShow() => EndPendingRequest(success: false);

    static void EndPendingRequest(bool success)
    {
        if (!S.RequestPending) return;
        var callback = success ? S.OnRequestSucceeded : S.OnRequestFailed;
        S.RequestPending = false;
        S.OnRequestSucceeded = null;
        S.OnRequestFailed = null;
        callback?.Invoke();
    }

    static string Dump(AdDTO ad) =>
        "Ad Data - " + ad.UID + ":\n"
        + "  Creative ID: " + ad.CreativeId + "\n"
        + "  Ecpm: " + ad.Ecpm.ToString(CultureInfo.InvariantCulture) + "\n"
        + string.Format(CultureInfo.CurrentCulture, "  Start Loading Time: {0}\n", ad.StartLoadingTime)
        + string.Format(CultureInfo.CurrentCulture, "  End Loading Time: {0}\n", ad.EndLoadingTime)
        + "  Ad Format: " + ad.Format + "\n";

    sealed class StaticState : FrameworkState
    {
        public readonly Dictionary<string, double> Interstitials = new(StringComparer.Ordinal);
        public readonly Dictionary<string, double> RewardedVideos = new(StringComparer.Ordinal);
        public bool Initialized;
        public bool RequestPending;
        public Action? OnRequestSucceeded;
        public Action? OnRequestFailed;
    }
}
