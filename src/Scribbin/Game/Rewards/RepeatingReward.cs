/*
 * Pays out a reward by comparing the whole intervals elapsed since a stored start time with a
 * stored count of grants. Initialize resets that state and marks it started; CheckRewardClaim then
 * works out what is due and hands it to GiveMissingRewards, which raises the count grant by grant.
 * Grants leave the start time alone, so missed intervals are caught up at the next check.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Scribbin.Engine;
using Scribbin.Framework.Logging;
using Scribbin.PlayerServices;

namespace Scribbin.Game.Rewards;

/// <summary>
/// Grants its items once per claim interval, up to a limit per reset; its state is in the preference store under
/// its id, so grants survive restarts.
/// </summary>
public sealed class RepeatingReward
{
    public string RewardID = "";
    public bool GiveRewardAtTheBeginning = true;
    public bool AutoInitialize;
    public SerializableTimeSpan ClaimInterval;
    public int RewardLimit;
    public RewardItem[] RewardItems = [];

    /// <summary>The source has ended: every remaining grant is due at once. In memory only.</summary>
    [JsonIgnore]
    public bool Expired;

    string InitializedKey => RewardID + "_Initialized";
    string GivenCountKey => RewardID + "_GivenRewardCount";
    string ClaimTimeKey => RewardID + "_InitialClaimTime";

    public void ResetReward()
    {
        Preferences.SetInt(GivenCountKey, 0);
        RewardTime.Store(ClaimTimeKey, RewardTime.Now);
        // Moves the start one interval back so that the first grant is due at once; otherwise it
        // comes after a full interval.
        if (GiveRewardAtTheBeginning) RewardTime.Store(ClaimTimeKey, RewardTime.Read(ClaimTimeKey) - ClaimInterval.GetTimeSpan());
        Preferences.SetInt(InitializedKey, 0);
        Expired = false;
    }

    public void Initialize(bool checkRewardClaim)
    {
        ResetReward();
        Preferences.SetInt(InitializedKey, 1);
        if (checkRewardClaim) CheckRewardClaim();
    }

    public void CheckRewardClaim()
    {
        if (Preferences.GetInt(InitializedKey) != 1)
        {
            if (!AutoInitialize) return;
            // The nested check finds the flag set and does not recurse again; the count is read
            // below, after its grants.
            Initialize(checkRewardClaim: true);
        }
        var count = Preferences.GetInt(GivenCountKey);
        if (count >= RewardLimit) return;
        var due = Expired ? RewardLimit - count : MissingCount(count);
        if (due >= 1) GiveMissingRewards(due);
    }

    int MissingCount(int count)
    {
        var interval = ClaimInterval.GetTimeSpan();
        if (interval <= TimeSpan.Zero) return 0;
        // With a one-hour interval, 3 h 30 min elapsed gives 3; with 1 already granted, 2 are due,
        // cut to what the limit leaves. A clock set back can make this negative, which ends as 0.
        var quotient = Math.Truncate((RewardTime.Now - RewardTime.Read(ClaimTimeKey)) / interval);
        var whole = (int)Math.Clamp(quotient, int.MinValue, int.MaxValue);
        var d = (long)whole - count;
        if (d > RewardLimit - count) d = RewardLimit - count;
        return d < 0 ? 0 : (int)d;
    }

    public void GiveMissingRewards(int count)
    {
        // Once expired, the argument is ignored and what the limit leaves is granted.
        if (Expired) count = RewardLimit - Preferences.GetInt(GivenCountKey);
        for (var i = 0; i < count; i++) Grant();
    }

    void Grant()
    {
        foreach (var item in RewardItems)
        {
            LogManager.GetLogger(nameof(RewardManager)).Debug(RewardID + ": Amount: " + item.Quantity.ToString(CultureInfo.InvariantCulture) + " Item ID: " + item.ItemId + " Added");
            Carrow.AddItem(item.ItemId, item.Quantity);
        }
        Preferences.SetInt(GivenCountKey, Preferences.GetInt(GivenCountKey) + 1);
    }
}
