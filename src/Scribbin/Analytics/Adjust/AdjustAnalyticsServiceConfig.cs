using Scribbin.Engine;

namespace Scribbin.Analytics;

/// <summary>The attribution service's configuration asset: the app tokens, the SDK's switches and the per-partner data sharing.</summary>
public sealed class AdjustAnalyticsServiceConfig
{
    /// <summary>The app token passed to the SDK. A shipped asset must set it; an empty one fails the start.</summary>
    public string AndroidAppToken = string.Empty;

    public string IosAppToken = string.Empty;

    /// <summary>Report deferred deep links as the "onDeeplink" event.</summary>
    public bool Deeplink;

    public AdjustLogLevel AdjustLogLevel = AdjustLogLevel.Suppress;
    public AdjustEnvironment Environment = AdjustEnvironment.Production;
    public bool SendInBackground;
    public bool LaunchDeferredDeeplink = true;
    public bool NeedsCost;
    public bool CoppaCompliant;
    public bool LinkMe;
    public string DefaultTracker = string.Empty;
    public bool PreinstallTracking;
    public string PreinstallFilePath = string.Empty;
    public bool PlayStoreKidsApp;
    public bool AdServicesInfoReading = true;
    public bool IdfaInfoReading = true;
    public bool SkAdNetworkHandling = true;

    /// <summary>Partner name to the consent template whose answer switches sharing with that partner.</summary>
    public Dictionary<string, string> PartnerSharingDictonary = new()
    {
        ["apple_ads"] = "weoN4Lb_MjWLuu",
        ["facebook"] = "qsp6NBD_e",
        ["adwords"] = "S1_9Vsuj-Q",
        ["google_marketing_platform"] = "t-TPeXsRi",
        ["snapchat"] = "QcD9GVNXZ",
        ["tencent"] = "tMLzMavbHZoxW0",
        ["tiktok_san"] = "6-qobRfu",
        ["twitter"] = "Skj79NodobQ",
        ["yahoo_gemini"] = "HJSPc4ids-Q",
        ["yahoo_japan_search"] = "gUbemZYaQwqxss",
    };

    /// <summary>The token this platform's SDK starts with.</summary>
    public string AppToken => AndroidAppToken;
}
