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

    public void InitializeReward(string sourceId, bool checkRewardClaim) => GetRewardData(sourceId)?.Initialize(checkRewardClaim);

    public void CheckReward(string sourceId) => GetRewardData(sourceId)?.CheckRewardClaim();

    public void CheckExpirations()
    {
        foreach (var data in _rewardDatas) data.CheckExpirations();
    }

    public void OnRewardSourceExpired(string sourceId) => GetRewardData(sourceId)?.OnRewardSourceExpired();

    public RewardData? GetRewardData(string sourceId) => _rewardDataDict.GetValueOrDefault(sourceId);
}
