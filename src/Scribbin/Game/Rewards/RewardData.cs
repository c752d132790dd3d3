/*
 * Fans a source's operations out to its rewards. Starting, claim checks and expiry checks are
 * separate passes, while OnRewardSourceExpired ends both kinds in one call, repeating rewards
 * before expiring ones.
 */
using Scribbin.Framework.Logging;

namespace Scribbin.Game.Rewards;

/// <summary>A reward source, loaded with the label "RewardData": its repeating and expiring rewards.</summary>
public sealed class RewardData
{
    public string SourceID = "";
    public RepeatingReward[] RepeatingRewards = [];
    public ExpiringReward[] ExpiringRewards = [];

    static ILog Logger => LogManager.GetLogger(nameof(RewardManager));

    /// <summary>
    /// Starts the repeating rewards over: their stored count returns to 0 and their interval runs
    /// anew, so a second call makes grants already given available again.
    /// </summary>
    public void Initialize(bool checkRewardClaim)
    {
        foreach (var reward in RepeatingRewards) reward.Initialize(checkRewardClaim);
        foreach (var reward in ExpiringRewards) reward.Initialize();
    }

    public void CheckRewardClaim()
    {
        foreach (var reward in RepeatingRewards) reward.CheckRewardClaim();
    }

    public void CheckExpirations()
    {
        foreach (var reward in ExpiringRewards) reward.CheckExpire();
    }

    /// <summary>The source has ended: every remaining repeating grant is given and the expiring rewards are cut.</summary>
    public void OnRewardSourceExpired()
    {
        Logger.Debug("Reward Source Expired " + SourceID);
        foreach (var reward in RepeatingRewards)
        {
            Logger.Debug("Repeating Reward Expired " + reward.RewardID);
            // Set before the check, which for a started reward then grants what the limit leaves
            // instead of counting intervals: with a limit of 5 and 2 given, 3 more.
            reward.Expired = true;
            reward.CheckRewardClaim();
        }
        foreach (var reward in ExpiringRewards)
        {
            Logger.Debug("Expiring Reward Expired " + reward.RewardID);
            reward.CutExpiredRewards();
        }
    }

    public RepeatingReward? GetRepeatingReward(string rewardId) => RepeatingRewards.FirstOrDefault(r => r.RewardID == rewardId);

    public ExpiringReward? GetExpiringReward(string rewardId) => ExpiringRewards.FirstOrDefault(r => r.RewardID == rewardId);
}
