/*
 * Binds the shared unit logic to the SDK's interstitial, rewarded and app-open formats. The base
 * class decides when to load, show or handle a callback, and turns to these classes for the SDK
 * method, the callback set and the log texts. The interstitial and rewarded units keep a fixed id
 * and subscribe through Connect on their first Initialize, while the app-open unit follows the
 * configured id and subscribes directly. The rewarded unit also carries a mark from the reward
 * callback to the close event.
 */
using Scribbin.Engine;

namespace Scribbin.AdNetwork;

/// <summary>One interstitial ad unit, by its trimmed id.</summary>
public sealed class UnitInterstitialAd(string adUnitId) : SingleUnitAd(adUnitId, "UNITINTERSTITIALAD")
{
    protected override string FormatText => "INTER";
    protected override FullScreenAdCallbacks Callbacks => Sdk.Interstitial;
    /// <summary>
    /// Being non-empty, this also makes the base log the error details of a failed display, which
    /// it leaves out for units without a prefix.
    /// </summary>
    protected override string CallbackPrefix => "[UNITINTERAD] ";
    protected override string InvalidIdLine => "[UNITINTERAD] Interstitial ID is invalid";

    protected override void Connect() => ConnectToSdk(rewardedOrder: false);

    public override void Show(string? adTag)
    {
        Log.Debug("[UNITINTERAD] Request interstitial show: " + AdUnitId);
        base.Show(adTag);
    }

    public override void BlockLoad()
    {
        BlockLoads();
        Log.Debug("[UNITINTERAD] Block loading " + AdUnitId);
    }

    public override void UnblockLoad()
    {
        // Logged before the release, since UnblockLoads may start the held load at once and write
        // lines of its own.
        Log.Debug("[UNITINTERAD] Unblock loading " + AdUnitId);
        UnblockLoads();
    }

    protected override void LogLoad(string line) => Log.Debug(line);
    /// <summary>
    /// Only the display failure gets the extra "Ad": "Loaded" gives "OnInterstitialLoaded: ", while
    /// "FailedToDisplay" gives "OnInterstitialAdFailedToDisplay: ".
    /// </summary>
    protected override string CallbackName(string callback) => "OnInterstitial" + (callback == "FailedToDisplay" ? "AdFailedToDisplay" : callback) + ": ";
    protected override void LoadOnSdk(string id) => Sdk.LoadInterstitial(id);
    protected override bool IsReadyOnSdk(string id) => Sdk.IsInterstitialReady(id);
    protected override void ShowOnSdk(string id, string? placement, string customData) => Sdk.ShowInterstitial(id, placement, customData);
}

/// <summary>One rewarded-video ad unit, by its trimmed id; its close says whether the reward was granted.</summary>
public sealed class UnitRewardedVideoAd(string adUnitId) : SingleUnitAd(adUnitId, "UNITREWARDEDAD")
{
    bool _watched;

    protected override string FormatText => "REWARDED";
    protected override FullScreenAdCallbacks Callbacks => Sdk.Rewarded;
    protected override string InvalidIdLine => "Rewarded Video ID is invalid";

    protected override void Connect()
    {
        ConnectToSdk(rewardedOrder: true);
        Callbacks.OnAdReceivedReward += (id, reward, _) => OnSdk(id, () =>
        {
            Log.Debug("OnRewardedAdReceivedReward: " + id);
            Log.Debug(reward.ToString());
            _watched = true;
        });
    }

    public override void Show(string? adTag)
    {
        // Clears a mark left from an earlier ad, so a close without a reward reports false.
        _watched = false;
        base.Show(adTag);
    }

    public override void BlockLoad() => BlockLoads();
    public override void UnblockLoad() => UnblockLoads();

    public override string ToString() => nameof(UnitRewardedVideoAd);

    /// <summary>
    /// The base calls this when the ad is hidden, to fill the Closed event. Reading clears the
    /// mark, so one reward counts for one close.
    /// </summary>
    protected override bool TakeWatched()
    {
        var watched = _watched;
        _watched = false;
        return watched;
    }

    protected override string CallbackName(string callback) => "OnRewardedAd" + callback + ": ";
    protected override void LoadOnSdk(string id) => Sdk.LoadRewardedAd(id);
    protected override bool IsReadyOnSdk(string id) => Sdk.IsRewardedAdReady(id);
    protected override void ShowOnSdk(string id, string? placement, string customData) => Sdk.ShowRewardedAd(id, placement, customData);
}

/// <summary>The app-open ad unit of the configuration; its id is read from the configuration at every use.</summary>
public sealed class AppOpenAd : FullScreenUnitAd
{
    protected override string? UnitId => Config._androidAppOpenAdUnitID;
    protected override string FormatText => "APPOPEN";
    protected override FullScreenAdCallbacks Callbacks => Sdk.AppOpen;
    protected override string InvalidIdLine => "App Open ID is invalid";
    protected override bool FillsNetworkPlacement => false;
    /// <summary>
    /// Without the id filter, a callback still counts when the configured id has changed since the
    /// load began.
    /// </summary>
    protected override bool FiltersById => false;

    public override bool IsLoaded => Enabled && base.IsLoaded;

    /// <summary>Connects to the SDK's app-open callbacks; the service calls it once.</summary>
    public override void Initialize() => ConnectToSdk(rewardedOrder: true);

    protected override string CallbackName(string callback) => "OnAppOpenAd" + callback + ": ";
    protected override void LoadOnSdk(string id) => Sdk.LoadAppOpenAd(id);
    protected override bool IsReadyOnSdk(string id) => Sdk.IsAppOpenAdReady(id);
    protected override void ShowOnSdk(string id, string? placement, string customData) => Sdk.ShowAppOpenAd(id, placement, customData);
}
