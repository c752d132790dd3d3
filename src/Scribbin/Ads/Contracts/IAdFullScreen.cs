namespace Scribbin.Ads;

/// <summary>A full-screen unit: interstitial, rewarded video or app-open.</summary>
public interface IAdFullScreen : IAd
{
    /// <summary>A show request could not be displayed.</summary>
    event Action? FailedToShow;

    /// <summary>
    /// The ad left the screen. The flag is always true for interstitial and app-open units; a rewarded-video unit
    /// passes true only when the network granted the reward during this showing, and clears its mark after each close.
    /// </summary>
    event Action<bool>? Closed;
}
