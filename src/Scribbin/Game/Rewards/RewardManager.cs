using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Singletons;

namespace Scribbin.Game.Rewards;

/// <summary>
/// Loads every reward source of the label "RewardData" when start-up begins and answers operations by source id;
/// an unknown id does nothing.
/// </summary>
public sealed class RewardManager : SingletonManager<RewardManager>
{
    public const string Label = "RewardData";

    readonly List<RewardData> _rewardDatas = new();
    readonly Dictionary<string, RewardData> _rewardDataDict = new();

    static ILog Logger => LogManager.GetLogger(nameof(RewardManager));

    public override void Initialize() => StartRoutine(Load());

    IEnumerator Load()
    {
        _rewardDatas.Clear();
        var load = Assets.LoadAssetsAsync<RewardData>(Label, _rewardDatas.Add);
        while (!load.IsCompleted) yield return null;
        if (load.IsFaulted) EngineLog.LogException(load.Exception!.GetBaseException(), this);
        // A source whose rewards would share stored state with another, or whose grant would be counted without
        // adding anything, is left out whole; what it stored in earlier runs stays for a corrected file.
        var repeatingIds = new HashSet<string>();
        var expiringIds = new HashSet<string>();
        _rewardDatas.RemoveAll(data =>
        {
            if (Refusal(data, repeatingIds, expiringIds) is not { } why) return false;
            Logger.Error($"The reward source \"{data.SourceID}\" is refused: {why}. Its stored rewards are kept.");
            return true;
        });
        foreach (var data in _rewardDatas)
        {
            if (!_rewardDataDict.TryAdd(data.SourceID, data))
            {
                Logger.Error($"Two reward sources have the id \"{data.SourceID}\"; the reward manager stops loading.");
                yield break;
            }
        }
        SetManagerInitialized();
    }

    static string? Refusal(RewardData data, HashSet<string> repeatingIds, HashSet<string> expiringIds)
    {
        if (string.IsNullOrWhiteSpace(data.SourceID)) return "it has no SourceID";
        // A list left out of the file (or written as null) is an empty one.
        data.RepeatingRewards ??= [];
        data.ExpiringRewards ??= [];
        if (data.RepeatingRewards.Contains(null!) || data.ExpiringRewards.Contains(null!)) return "one of its rewards is empty";
        foreach (var reward in data.RepeatingRewards) reward.RewardItems ??= [];
        foreach (var reward in data.ExpiringRewards) reward.RewardItems ??= [];
        var repeating = data.RepeatingRewards.Select(r => (Id: r.RewardID, Items: r.RewardItems.AsEnumerable<RewardItem>())).ToList();
        var expiring = data.ExpiringRewards.Select(r => (Id: r.RewardID, Items: r.RewardItems.AsEnumerable<RewardItem>())).ToList();
        var why = Check("repeating", repeating, repeatingIds) ?? Check("expiring", expiring, expiringIds);
        if (why is not null) return why;
        repeatingIds.UnionWith(repeating.Select(r => r.Id));
        expiringIds.UnionWith(expiring.Select(r => r.Id));
        return null;

        // The id prefixes the reward's stored keys, so it is unique among every loaded reward of its kind.
        static string? Check(string kind, List<(string Id, IEnumerable<RewardItem> Items)> rewards, HashSet<string> taken)
        {
            var seen = new HashSet<string>();
            foreach (var (id, items) in rewards)
            {
                if (string.IsNullOrWhiteSpace(id)) return $"a {kind} reward has no RewardID";
                if (taken.Contains(id) || !seen.Add(id)) return $"the {kind} reward id \"{id}\" is used twice";
                if (ItemRefusal(items) is { } item) return $"the reward \"{id}\" {item}";
            }
            return null;
        }
    }

    static string? ItemRefusal(IEnumerable<RewardItem> items)
    {
        foreach (var item in items)
        {
            if (item?.Item is null || item.ItemId.Length == 0) return "names no item";
            if (item.Quantity < 1) return $"grants {item.Quantity.ToString(System.Globalization.CultureInfo.InvariantCulture)} of \"{item.ItemId}\"";
        }
        return null;
    }

    public void InitializeReward(string sourceId, bool checkRewardClaim) => GetRewardData(sourceId)?.Initialize(checkRewardClaim);

    public void CheckReward(string sourceId) => GetRewardData(sourceId)?.CheckRewardClaim();

    public void CheckExpirations()
    {
        foreach (var data in _rewardDatas) data.CheckExpirations();
    }

    public void OnRewardSourceExpired(string sourceId) => GetRewardData(sourceId)?.OnRewardSourceExpired();

    public RewardData? GetRewardData(string sourceId) => _rewardDataDict.GetValueOrDefault(sourceId);
}
