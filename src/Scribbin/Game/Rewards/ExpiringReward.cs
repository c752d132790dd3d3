/*
 * Keeps a reward's active flag in Preferences and its claim time through RewardTime, under keys
 * built from RewardID. Initialize starts the period, and CheckExpire must be called for expiry to
 * be noticed, which then runs CutExpiredRewards.
 */
using Scribbin.Engine;
using Scribbin.PlayerServices;

namespace Scribbin.Game.Rewards;

/// <summary>Grants its items on every initialization and takes the cut-on-expire ones back when it expires.</summary>
public sealed class ExpiringReward
{
    public string RewardID = "";
    public bool IsTimedExpire;
    public SerializableTimeSpan ExpireDelay;
    public ExpiringRewardItem[] RewardItems = [];

    bool _expired;

    /// <summary>
    /// Rewards with equal RewardID share state; "gift" gives "ExpiringReward_gift_Active".
    /// </summary>
    string ActiveKey => "ExpiringReward_" + RewardID + "_Active";
    string ClaimTimeKey => "ExpiringReward_" + RewardID + "_InitialClaimTime";

    public bool IsActive
    {
        get => Preferences.GetInt(ActiveKey) == 1;
        set => Preferences.SetInt(ActiveKey, value ? 1 : 0);
    }

    public void Initialize()
    {
        IsActive = true;
        _expired = false;
        // Overwrites any earlier claim time, so the delay counts from the latest initialization.
        if (IsTimedExpire) RewardTime.Store(ClaimTimeKey, RewardTime.Now);
        foreach (var item in RewardItems) Carrow.AddItem(item.ItemId, item.Quantity);
    }

    public void CheckExpire()
    {
        if (!IsTimedExpire || _expired || !IsActive) return;
        // Strictly greater: with a one-hour delay, exactly one hour elapsed still keeps the
        // reward.
        if (RewardTime.Now - RewardTime.Read(ClaimTimeKey) > ExpireDelay.GetTimeSpan()) CutExpiredRewards();
    }

    public void CutExpiredRewards()
    {
        foreach (var item in RewardItems)
            if (item.CutOnExpire) Carrow.RemoveItem(item.ItemId, item.Quantity);
        // Makes later CheckExpire calls return early until Initialize runs again, so items aren't
        // removed twice through it.
        IsActive = false;
        _expired = true;
    }
}
