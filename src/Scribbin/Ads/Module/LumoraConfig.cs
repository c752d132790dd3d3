using System.Text.Json.Serialization;
using Scribbin.Analytics;
using Scribbin.Framework.Modules;
using Scribbin.PlayerServices;
using Scribbin.RemoteConfig;

namespace Scribbin.Ads;

/// <summary>
/// The ad module's configuration asset: what loads by itself, the show caps, the revenue thresholds and event
/// names per format, and the send switches. Remote configuration overwrites the fields that name a remote key.
/// Each list default is a list of its own.
/// </summary>
public sealed class LumoraConfig : ModuleConfig
{
    [JsonIgnore]
    public override bool Enabled
    {
        get => AdsEnabled;
        set => AdsEnabled = value;
    }

    /// <summary>Always true: the module starts only while the device is online.</summary>
    public override bool InternetRequired => true;

    /// <summary>Whether the module may start; false makes its start fail as disabled.</summary>
    [RemoteSetting("adsEnabled"), JsonPropertyName("Enabled")]
    public bool AdsEnabled = true;

    [JsonInclude, JsonPropertyName("NoAdsItem")]
    Item? _noAdsItem;

    [RemoteSetting("autoLoadBannerAfterInit")]
    public bool AutoLoadBannerAfterInit = true;

    [RemoteSetting("autoShowBannerAfterLoad")]
    public bool AutoShowBannerAfterLoad = true;

    /// <summary>eCPM thresholds in US dollars.</summary>
    public List<int>? BannerEcpmEventThresholds = [100, 500, 1000];

    /// <summary>Cumulative-revenue thresholds in US cents.</summary>
    public List<int>? BannerCumulativeRevenueEventThresholds = [50, 100, 200, 300, 500];

    public List<string>? CustomBannerRevenueEventsToFirebase = [];

    [RemoteSetting("autoLoadInterstitialAfterInit")]
    public bool AutoLoadInterstitialAfterInit = true;

    [RemoteSetting("autoLoadInterstitialAfterClose")]
    public bool AutoLoadInterstitialAfterClose = true;

    /// <summary>Seconds from the first session's start before the first interstitial may show.</summary>
    [RemoteSetting("firstInterstitialShowCap")]
    public int FirstInterstitialShowCap;

    /// <summary>Seconds after a rewarded video closes before an interstitial may show.</summary>
    [RemoteSetting("rewardedVideoInterstitialCap")]
    public int RewardedVideoInterstitialCap;

    /// <summary>Seconds after an interstitial closes before the next may show.</summary>
    [RemoteSetting("interstitialShowCap")]
    public int InterstitialShowCap;

    public List<int>? InterstitialEcpmEventThresholds = [100, 500, 1000];
    public List<int>? InterstitialCumulativeRevenueEventThresholds = [50, 100, 200, 300, 500];
    public List<string>? CustomInterstitialRevenueEventsToFirebase = ["ad_revenue_total"];

    [RemoteSetting("autoLoadRewardedVideoAfterInit")]
    public bool AutoLoadRewardedVideoAfterInit = true;

    [RemoteSetting("autoLoadRewardedVideoAfterClose")]
    public bool AutoLoadRewardedVideoAfterClose = true;

    public List<int>? RewardedVideoEcpmEventThresholds = [100, 500, 1000];
    public List<int>? RewardedVideoCumulativeRevenueEventThresholds = [50, 100, 200, 300, 500];
    public List<string>? CustomRewardedVideoRevenueEventsToFirebase = ["ad_revenue_total"];

    [RemoteSetting("autoLoadAppOpenAfterInit")]
    public bool AutoLoadAppOpenAfterInit;

    [RemoteSetting("autoLoadAppOpenAfterClose")]
    public bool AutoLoadAppOpenAfterClose = true;

    [RemoteSetting("firstAppOpenShowCap")]
    public int FirstAppOpenShowCap;

    [RemoteSetting("appOpenShowCap")]
    public int AppOpenShowCap;

    public List<int>? AppOpenEcpmEventThresholds = [100, 500, 1000];
    public List<int>? AppOpenCumulativeRevenueEventThresholds = [50, 100, 200, 300, 500];
    public List<string>? CustomAppOpenRevenueEventsToFirebase = ["ad_revenue_total"];

    /// <summary>Read by nothing: the medium rectangle is never loaded at start.</summary>
    [RemoteSetting("autoLoadMrecAfterInit")]
    public bool AutoLoadMrecAfterInit = true;

    public List<int>? MrecEcpmEventThresholds = [100, 500, 1000];
    public List<int>? MrecCumulativeRevenueEventThresholds = [50, 100, 200, 300, 500];
    public List<string>? CustomMrecRevenueEventsToFirebase = [];

    [RemoteSetting("fullscreenAdWrapperEnabled")]
    public bool FullscreenAdWrapperEnabled = true;

    /// <summary>Read by nothing.</summary>
    [RemoteSetting("fullscreenAdWrapperIntersBeforeForcedRewarded")]
    public int FullscreenAdWrapperIntersBeforeForcedRewarded = 2;

    /// <summary>When set, every eCPM threshold an impression reaches sends; otherwise only the highest.</summary>
    public bool CumulativeEcpmEvents = true;

    /// <summary>
    /// An impression whose eCPM in US dollars is at or above this is taken for a faulty report and refused.
    /// </summary>
    public int MaxEcpmThreshold = 2500;

    [RemoteSetting("sendEcpmEventsToAdjust")]
    public bool SendEcpmEventsToAdjust = true;

    [RemoteSetting("sendAdRevenueEventsToAdjust")]
    public bool SendAdRevenueEventsToAdjust = true;

    [RemoteSetting("sendCumulativeRevenueEventsToAdjust")]
    public bool SendCumulativeRevenueEventsToAdjust = true;

    [RemoteSetting("sendEcpmEventsToFirebase")]
    public bool SendEcpmEventsToFirebase = true;

    [RemoteSetting("sendAdRevenueEventsToFirebase")]
    public bool SendAdRevenueEventsToFirebase = true;

    [RemoteSetting("sendCumulativeRevenueEventsToFirebase")]
    public bool SendCumulativeRevenueEventsToFirebase = true;

    [RemoteSetting("openMediationDebuggerOnTestDevices")]
    public bool OpenMediationDebuggerOnTestDevices;

    /// <summary>The advertising ids of tester devices.</summary>
    [RemoteSetting("adsTestDevices", parserType: Parser.JSON)]
    public string[]? TestDeviceIds;

    public List<int>? AdImpressionCountEventThresholds = [30, 50];

    /// <summary>The item whose ownership turns the banner, interstitial, app-open and MREC formats off; none when not set.</summary>
    [JsonIgnore]
    public Item? NoAdsItem
    {
        get => _noAdsItem;
        init => _noAdsItem = value;
    }

    // Checks for a tool that edits the asset; nothing in the running game calls them. Each says whether the value
    // is sound and replaces the message and its severity with its findings.

    public static bool ValidateNoAds(Item? item, ref string message, ref ValidationMessageType type)
    {
        if (item is not null) return Passed(ref message, ref type);
        message = "NoAds Item is null.";
        type = ValidationMessageType.Error;
        return false;
    }

    /// <summary>Every eCPM threshold's event is in the analytics event table.</summary>
    public static bool ValidateEcpmEvents(List<int>? thresholds, ref string message, ref ValidationMessageType type) =>
        ValidateThresholds(thresholds, TallyxUtility.GetECPMEventName, "eCPM", ref message, ref type);

    /// <summary>Both events of every cumulative-revenue threshold are in the event table; the count events only warn.</summary>
    public static bool ValidateCumulativeRevenueEvents(List<int>? thresholds, ref string message, ref ValidationMessageType type)
    {
        string revenueMessage = string.Empty, countMessage = string.Empty;
        ValidationMessageType revenueType = ValidationMessageType.None, countType = ValidationMessageType.None;
        var revenue = ValidateThresholds(thresholds, TallyxUtility.GetCumulativeRevenueEventName, "Cumulative Revenue", ref revenueMessage, ref revenueType);
        var count = ValidateThresholds(thresholds, TallyxUtility.GetCumulativeRevenueCountEventName, "Cumulative Revenue Count", ref countMessage, ref countType);
        message = revenueMessage + "\n\n" + countMessage;
        type = !count ? countType : !revenue ? revenueType : ValidationMessageType.None;
        return revenue && count;
    }

    public static bool ValidateAdImpressionCountEventThresholds(List<int>? thresholds, ref string message, ref ValidationMessageType type) =>
        ValidateThresholds(thresholds, TallyxUtility.GetAdImpressionCountEventName, "Ad Impression Count", ref message, ref type);

    static bool ValidateThresholds(List<int>? thresholds, Func<int, string> eventName, string label, ref string message, ref ValidationMessageType type)
    {
        if (thresholds is not { Count: > 0 })
        {
            message = "The list is empty. Thus, " + label + " events will not be sent for this ad type.";
            type = ValidationMessageType.Warning;
            return false;
        }
        var events = Tallyx.Config?.Events;
        var missing = thresholds.Select(eventName).Where(name => events?.ContainsKey(name) != true).ToList();
        if (missing.Count == 0) return Passed(ref message, ref type);
        message = "These events are missing in Tallyx.Events:\n" + string.Join("\n", missing);
        type = label == "Cumulative Revenue Count" ? ValidationMessageType.Warning : ValidationMessageType.Error;
        return false;
    }

    static bool Passed(ref string message, ref ValidationMessageType type)
    {
        message = string.Empty;
        type = ValidationMessageType.None;
        return true;
    }
}
