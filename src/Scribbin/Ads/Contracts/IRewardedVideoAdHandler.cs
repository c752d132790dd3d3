namespace Scribbin.Ads;

/// <summary>Offers the mediation service's rewarded-video unit.</summary>
public interface IRewardedVideoAdHandler
{
    IAdFullScreen RewardedVideo { get; }
}
