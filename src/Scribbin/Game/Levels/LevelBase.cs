namespace Scribbin.Game.Levels;

/// <summary>A level in general, loaded from a template or living in a scene; it reports when its behaviour comes and goes.</summary>
public abstract class LevelBase
{
    protected Action? Loaded { get; set; }
    protected Action? UnLoaded { get; set; }
}

/// <summary>A level loaded from a template, with the behaviour component that attaches itself to it.</summary>
public class TemplateLevelBase : LevelBase
{
    LevelBehaviourBase? _behaviour;

    /// <summary>Stores the behaviour, then reports <see cref="LevelBase.Loaded"/> for one or <see cref="LevelBase.UnLoaded"/> for none.</summary>
    public LevelBehaviourBase? BehaviourBase
    {
        set
        {
            _behaviour = value;
            if (_behaviour is not null) Loaded?.Invoke();
            else UnLoaded?.Invoke();
        }
    }
}

/// <summary>A level that lives in a scene.</summary>
public class SceneLevelBase : LevelBase;

/// <summary>A configuration asset that holds one level.</summary>
public abstract class LevelBaseAsset<TLevel> where TLevel : LevelBase
{
    public TLevel? Level;
}

public class TemplateLevelBaseAsset : LevelBaseAsset<TemplateLevelBase>;

public class SceneLevelBaseAsset : LevelBaseAsset<SceneLevelBase>;
