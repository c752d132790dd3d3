using Scribbin.Framework.Events;

namespace Scribbin.Ads;

/// <summary>
/// The rewarded-video front. The no-ads item does not turn it off and it has no cooldown. <see cref="Show(Action?, Action?, string?)"/>
/// keeps one pair of callbacks for the program: exactly one of them runs when the showing ends, the success one
/// only when the reward was earned. The banner is taken off while the video shows.
/// </summary>
public sealed class RewardedVideoAd : FullScreenAdFront
{
    readonly BannerCover _bannerCover = new();

    // One pair for the whole program; the module holds a single rewarded front per run.
    Action? _onWatched;
    Action? _onAborted;

    internal RewardedVideoAd() : base(AdFormat.RewardedVideo)
    {
    }

    private protected override IAdFullScreen? Unit => Lumora.Service?.RewardedVideo;

    private protected override bool RaisesAdData => true;

    /// <summary>The same as a show without callbacks: any callbacks left from an earlier show are dropped.</summary>
    public override void Show(string? adTag) => Show(null, null, adTag);

    /// <summary>
    /// Keeps the two callbacks, replacing earlier ones, and asks the unit to show without testing whether the front is
    /// enabled or loaded. While another full-screen ad is on screen the show is refused: the failure callback runs and
    /// <see cref="FullScreenAdFront.FailedToShow"/> is raised. While this video is on screen the new caller's failure
    /// callback runs and the showing keeps its own callbacks.
    /// </summary>
    public void Show(Action? onSuccessCallback, Action? onFailCallback, string? adTag)
    {
        if (IsShowing)
        {
            Logger.Info("Rewarded Video is already showing");
            CallbackList.Raise(onFailCallback);
            return;
        }
        _onWatched = onSuccessCallback;
        _onAborted = onFailCallback;
        if (RefusedForAnotherShowing())
        {
            Abort();
            return;
        }
        Unit?.Show(adTag);
    }

    private protected override void OnUnitShown(AdDTO ad)
    {
        base.OnUnitShown(ad);
        _bannerCover.OnShown();
    }

    private protected override void OnUnitFailedToShow()
    {
        Abort();
        AutoLoadAfterClose();
    }

    private protected override void OnUnitClosed(bool watched)
    {
        CallbackList.Raise(watched ? _onWatched : _onAborted);
        _bannerCover.OnClosed();
        RaiseClosed(watched);
        ClearCallbacks();
        AutoLoadAfterClose();
    }

    // The failure callback runs before the event, so a caller that passed callbacks learns the outcome from them alone.
    void Abort()
    {
        CallbackList.Raise(_onAborted);
        RaiseFailedToShow();
        ClearCallbacks();
    }

    void ClearCallbacks()
    {
        _onWatched = null;
        _onAborted = null;
    }

    void AutoLoadAfterClose()
    {
        if (Lumora.Config?.AutoLoadRewardedVideoAfterClose != true) return;
        Logger.Debug("AutoLoadRewardedVideoAfterClose is enabled. Loading rewarded video automatically.");
        Load();
    }
}
