using System.Text.Json.Serialization;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.RemoteConfig;

namespace Scribbin.AdNetwork;

/// <summary>
/// The mediation service's configuration asset, "Config/ApplovinMediationServiceConfig": the SDK key, the ad-unit
/// ids of every format, and the settings of the fast banner, the multi-unit formats and the banner layout. Fields
/// named with a remote key may be overwritten by remote configuration (never used as the default). Only the Android
/// fields and those without a platform in their name are read; the iOS twins are kept for the remote keys only.
/// The properties are computed on every read, so a remote value written later is seen by the next read.
/// </summary>
public sealed class ApplovinMediationServiceConfig : IMediationServiceConfig
{
    public string? _maxSdkKey = string.Empty;
    [RemoteSetting("enableAndroidExtraBannerFeatures")]
    public bool _enableAndroidExtraBannerFeatures = true;
    [RemoteSetting("enableAndroidExtraInterstitialFeatures")]
    public bool _enableAndroidExtraInterstitialFeatures = true;
    [RemoteSetting("enableAndroidExtraRewardedVideoFeatures")]
    public bool _enableAndroidExtraRewardedVideoFeatures = true;
    [RemoteSetting("enableIosExtraBannerFeatures")]
    public bool _enableIosExtraBannerFeatures = true;
    [RemoteSetting("enableIosExtraInterstitialFeatures")]
    public bool _enableIosExtraInterstitialFeatures = true;
    [RemoteSetting("enableIosExtraRewardedVideoFeatures")]
    public bool _enableIosExtraRewardedVideoFeatures = true;
    public string? _androidBannerAdUnitID = string.Empty;
    public string? androidFastBannerAdUnitId = string.Empty;
    [RemoteSetting("androidFastBannerTimeout")]
    public float androidFastBannerTimeout = 5;
    [RemoteSetting("androidBannerPlacement")]
    public AdViewPosition androidBannerPlacement = AdViewPosition.BottomCenter;
    [RemoteSetting("androidBannerVerticalOffset")]
    public int androidBannerVerticalOffset;
    public string? _androidInterstitialAdUnitID = string.Empty;
    public string? _androidFastInterstitialAdUnitId = string.Empty;
    [RemoteSetting("androidFirstInterstitialTimeout")]
    public float _androidFirstInterstitialTimeout = 10;
    [RemoteSetting("androidInterstitialForceSwitchInterval")]
    public float _androidInterstitialForceSwitchInterval = 60;
    public string? _androidRewardedVideoAdUnitID = string.Empty;
    public string? _androidFastRewardedVideoAdUnitId = string.Empty;
    [RemoteSetting("androidFirstRewardedVideoTimeout")]
    public float _androidFirstRewardedVideoTimeout = 10;
    [RemoteSetting("androidRewardedVideoForceSwitchInterval")]
    public float _androidRewardedVideoForceSwitchInterval = 120;
    public string? _androidAppOpenAdUnitID = string.Empty;
    public string? _androidMrecAdUnitID = string.Empty;
    public string? _iosBannerAdUnitID = string.Empty;
    public string? iosFastBannerAdUnitId = string.Empty;
    [RemoteSetting("iosFastBannerTimeout")]
    public float iosFastBannerTimeout = 5;
    [RemoteSetting("iosBannerPlacement")]
    public AdViewPosition iosBannerPlacement = AdViewPosition.BottomCenter;
    [RemoteSetting("iosBannerVerticalOffset")]
    public int iosBannerVerticalOffset;
    public string? _iosInterstitialAdUnitID = string.Empty;
    public string? _iosFastInterstitialAdUnitId = string.Empty;
    [RemoteSetting("iosFirstInterstitialTimeout")]
    public float _iosFirstInterstitialTimeout = 10;
    [RemoteSetting("iosInterstitialForceSwitchInterval")]
    public float _iosInterstitialForceSwitchInterval = 60;
    public string? _iosRewardedVideoAdUnitID = string.Empty;
    public string? _iosFastRewardedVideoAdUnitId = string.Empty;
    [RemoteSetting("iosFirstRewardedVideoTimeout")]
    public float _iosFirstRewardedVideoTimeout = 10;
    [RemoteSetting("iosRewardedVideoForceSwitchInterval")]
    public float _iosRewardedVideoForceSwitchInterval = 120;
    public string? _iosAppOpenAdUnitID = string.Empty;
    public string? _iosMrecAdUnitID = string.Empty;
    [RemoteSetting("bannerInitialPollDelay")]
    public float bannerInitialPollDelay = 5;
    [RemoteSetting("bannerRevenuePollInterval")]
    public float bannerRevenuePollInterval = 10;
    [RemoteSetting("bannerForceSwitchInterval")]
    public float bannerForceSwitchInterval = 20;
    public bool MuteAudio = true;
    public bool VerboseLogging;
    [RemoteSetting("adaptiveBannerEnabled")]
    public bool AdaptiveBanner = true;
    public Color BannerBackgroundColor = new(1f, 1f, 1f, 1f);

    public string? ApplicationID => _maxSdkKey;
    public string? BannerID => _androidBannerAdUnitID;
    public string? FastBannerId => androidFastBannerAdUnitId?.Trim();
    public string? InterstitialID => _androidInterstitialAdUnitID;
    public string? RewardedVideoID => _androidRewardedVideoAdUnitID;
    public string? AppOpenID => _androidAppOpenAdUnitID;
    public string? MrecID => _androidMrecAdUnitID;
    public bool UseExtraBannerFeatures => _enableAndroidExtraBannerFeatures;
    public bool UseExtraInterstitialFeatures => _enableAndroidExtraInterstitialFeatures;
    public bool UseExtraRewardedVideoFeatures => _enableAndroidExtraRewardedVideoFeatures;
    public bool IsChildApp => false;

    public bool UseFastBanner => _enableAndroidExtraBannerFeatures && !string.IsNullOrWhiteSpace(androidFastBannerAdUnitId);
    public bool FastBannerTimeoutEnabled => androidFastBannerTimeout > 0;
    public AdViewPosition BannerPlacement => androidBannerPlacement;
    public int BannerVerticalOffset => androidBannerVerticalOffset;
    public float FastBannerTimeout => androidFastBannerTimeout;
    public bool UseBannerRevenueOptimization => _enableAndroidExtraBannerFeatures && UseFastBanner;

    /// <summary>The trimmed banner id, after the trimmed fast banner id when there is a fast banner; each id once.</summary>
    public List<string> BannerAdUnitIds
    {
        get
        {
            var ids = new List<string>();
            if (UseFastBanner) ids.Add(androidFastBannerAdUnitId!.Trim());
            ids.Add((_androidBannerAdUnitID ?? string.Empty).Trim());
            return ids.Distinct(StringComparer.Ordinal).ToList();
        }
    }

    public bool UseInterstitialRevenueOptimization => _enableAndroidExtraInterstitialFeatures && !string.IsNullOrWhiteSpace(_androidFastInterstitialAdUnitId);
    public bool UseFirstInterstitialTimeout => _androidFirstInterstitialTimeout > 0;
    public float FirstInterstitialTimeout => _androidFirstInterstitialTimeout;
    public bool InterstitialForceSwitchEnabled => _androidInterstitialForceSwitchInterval > 0;
    public float InterstitialForceSwitchInterval => _androidInterstitialForceSwitchInterval;

    /// <summary>
    /// The interstitial id, after the trimmed fast interstitial id when revenue optimisation is on. An id listed
    /// twice (the fast id equal to the default once trimmed) is kept once, so one impression is not reported twice.
    /// </summary>
    public List<string> InterstitialAdUnitIds => UnitIds(UseInterstitialRevenueOptimization, _androidFastInterstitialAdUnitId, _androidInterstitialAdUnitID);

    public bool UseRewardedVideoRevenueOptimization => _enableAndroidExtraRewardedVideoFeatures && !string.IsNullOrWhiteSpace(_androidFastRewardedVideoAdUnitId);
    public bool RewardedVideoForceSwitchEnabled => _androidRewardedVideoForceSwitchInterval > 0;
    public float RewardedVideoForceSwitchInterval => _androidRewardedVideoForceSwitchInterval;
    public bool UseFirstRewardedVideoTimeout => _androidFirstRewardedVideoTimeout > 0;
    public float FirstRewardedVideoTimeout => _androidFirstRewardedVideoTimeout;

    /// <summary>As <see cref="InterstitialAdUnitIds"/>, for rewarded video.</summary>
    public List<string> RewardedVideoAdUnitIds => UnitIds(UseRewardedVideoRevenueOptimization, _androidFastRewardedVideoAdUnitId, _androidRewardedVideoAdUnitID);

    [JsonIgnore]
    public float BannerInitialPollDelay => bannerInitialPollDelay;
    [JsonIgnore]
    public float BannerRevenuePollInterval => bannerRevenuePollInterval;
    [JsonIgnore]
    public float BannerForceSwitchInterval => bannerForceSwitchInterval;

    static List<string> UnitIds(bool withFast, string? fastId, string? defaultId)
    {
        var ids = new List<string>();
        if (withFast) ids.Add(fastId!.Trim());
        ids.Add(defaultId ?? string.Empty);
        // Units trim their ids, so ids that differ only by surrounding blanks are the same unit.
        return ids.DistinctBy(id => id.Trim(), StringComparer.Ordinal).ToList();
    }
}
