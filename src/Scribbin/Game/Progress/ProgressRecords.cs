using Scribbin.Framework.Storage;

namespace Scribbin.Game.Progress;

/// <summary>
/// A progress counter kept under one player-data key: read once when the record is made (0 when absent), then kept
/// in memory and written at once on every change. A record made before player data has opened its store reads the
/// key when first asked after the store has opened, so an early record never writes a 0 over the saved progress.
/// </summary>
public abstract class StoredProgress : IProgress
{
    int _value;
    bool _read;

    protected StoredProgress(string key)
    {
        Key = key;
        Read();
    }

    public string Key { get; }

    public int Get()
    {
        if (!_read) Read();
        return _value;
    }

    public void Set(int progress)
    {
        _value = progress;
        _read = true;
        PlayerDataManager.Set(Key, progress);
    }

    void Read()
    {
        if (PlayerDataManager.Store is null) return;
        _value = PlayerDataManager.Get(Key, 0);
        _read = true;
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
