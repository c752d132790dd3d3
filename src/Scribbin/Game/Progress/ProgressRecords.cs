using Scribbin.Framework.Storage;

namespace Scribbin.Game.Progress;

/// <summary>
/// A progress counter kept under one player-data key: read once when the record is made (0 when absent), then kept
/// in memory and written at once on every change.
/// </summary>
public abstract class StoredProgress : IProgress
{
    int _value;

    protected StoredProgress(string key)
    {
        Key = key;
        _value = PlayerDataManager.Get(key, 0);
    }

    public string Key { get; }

    public int Get() => _value;

    public void Set(int progress)
    {
        _value = progress;
        PlayerDataManager.Set(Key, progress);
    }
}

/// <summary>The progress of no particular mode; every request makes a new one that reads the stored value afresh.</summary>
public sealed class GameProgress() : StoredProgress(Key)
{
    public new const string Key = "gameProgress";
}

/// <summary>The progress of normal play.</summary>
public sealed class SingleLevelProgress() : StoredProgress(Key)
{
    public new const string Key = "SingleGameSession";
}

/// <summary>The progress of the dormant staged play, with the stage it had reached.</summary>
public sealed class StagedLevelProgress : StoredProgress
{
    public new const string Key = "StagedGameSession";
    public const string StageKey = "StagedGameSession/stageId";

    public StagedLevelProgress() : base(Key) => Stage = new SubProgress(StageKey);

    public IProgress Stage { get; }

    sealed class SubProgress(string key) : StoredProgress(key);
}
