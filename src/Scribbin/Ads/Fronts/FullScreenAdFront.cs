using Scribbin.Framework.Events;

namespace Scribbin.Ads;

/// <summary>
/// The front of a full-screen format: interstitial, rewarded video or app-open. Besides the shared front it passes
/// on failed shows and closes, and it keeps two full-screen ads from ever being on screen together.
/// </summary>
public abstract class FullScreenAdFront : AdFront<IAdFullScreen>, IAdFullScreen
{
    Action? _failedToShow;
    Action<bool>? _closed;

    private protected FullScreenAdFront(AdFormat format) : base(format)
    {
    }

    public event Action? FailedToShow
    {
        add => CallbackList.Add(ref _failedToShow, value);
        remove => CallbackList.Remove(ref _failedToShow, value);
    }

    public event Action<bool>? Closed
    {
        add => CallbackList.Add(ref _closed, value);
        remove => CallbackList.Remove(ref _closed, value);
    }

    private protected override void BindOwnEvents(IAdFullScreen unit)
    {
        unit.FailedToShow += OnUnitFailedToShow;
        unit.Closed += OnUnitClosed;
    }

    private protected abstract void OnUnitFailedToShow();

    private protected abstract void OnUnitClosed(bool watched);

    private protected void RaiseFailedToShow() => CallbackList.Raise(_failedToShow);

    private protected void RaiseClosed(bool watched) => CallbackList.Raise(_closed, watched);

    /// <summary>
    /// True, with an Info line, while a full-screen ad of another front is on screen: the show is then refused and
    /// the caller hears of it through <see cref="FailedToShow"/>.
    /// </summary>
    private protected bool RefusedForAnotherShowing()
    {
        if (!AnotherIsShowing()) return false;
        Logger.Info(Format.Name + " is refused: another full-screen ad is showing");
        return true;
    }

    bool AnotherIsShowing()
    {
        foreach (var front in new FullScreenAdFront[] { Lumora.Interstitial, Lumora.RewardedVideo, Lumora.AppOpen })
            if (!ReferenceEquals(front, this) && front.IsShowing) return true;
        return false;
    }
}
