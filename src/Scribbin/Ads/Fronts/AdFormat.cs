namespace Scribbin.Ads;

/// <summary>
/// What sets one format's front apart in the lines and numbers it shares with the others: its name in refusal
/// lines and in the retry line, whether the no-ads item turns it off, the store key of its impression counter, and
/// the revenue lists of the configuration it reports with.
/// </summary>
internal sealed record AdFormat(
    string Name,
    string RetryName,
    bool DisabledByNoAds,
    string? ImpressionCountKey,
    Func<LumoraConfig, RevenueLists> RevenueLists)
{
    public static readonly AdFormat Banner = new("Banner", "BannerAd", true, Lumora.BannerImpressionCountKey,
        c => new(c.BannerEcpmEventThresholds, c.BannerCumulativeRevenueEventThresholds, c.CustomBannerRevenueEventsToFirebase));

    public static readonly AdFormat Interstitial = new("Interstitial", "InterstitialAd", true, Lumora.InterstitialImpressionCountKey,
        c => new(c.InterstitialEcpmEventThresholds, c.InterstitialCumulativeRevenueEventThresholds, c.CustomInterstitialRevenueEventsToFirebase));

    public static readonly AdFormat RewardedVideo = new("Rewarded Video", "RewardedVideoAd", false, Lumora.RewardedImpressionCountKey,
        c => new(c.RewardedVideoEcpmEventThresholds, c.RewardedVideoCumulativeRevenueEventThresholds, c.CustomRewardedVideoRevenueEventsToFirebase));

    public static readonly AdFormat AppOpen = new("App open", "AppOpenAd", true, null,
        c => new(c.AppOpenEcpmEventThresholds, c.AppOpenCumulativeRevenueEventThresholds, c.CustomAppOpenRevenueEventsToFirebase));

    public static readonly AdFormat Mrec = new("Mrec", "MrecAd", true, null,
        c => new(c.MrecEcpmEventThresholds, c.MrecCumulativeRevenueEventThresholds, c.CustomMrecRevenueEventsToFirebase));
}

/// <summary>The three configuration lists a format's paid impressions are reported with.</summary>
internal readonly record struct RevenueLists(List<int>? EcpmThresholds, List<int>? CumulativeThresholds, List<string>? CustomEvents);
