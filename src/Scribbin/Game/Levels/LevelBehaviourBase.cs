using Scribbin.Engine;

namespace Scribbin.Game.Levels;

/// <summary>A scene component that attaches itself to the current level while it exists.</summary>
public abstract class LevelBehaviourBase : Component
{
    public virtual void Initialize()
    {
    }

    public virtual void Dispose()
    {
    }

    protected override void Awake()
    {
        if (LevelUtility.CurrentLevel is TemplateLevelBase level) level.BehaviourBase = this;
        Initialize();
    }

    protected override void OnDestroy()
    {
        Dispose();
        if (LevelUtility.CurrentLevel is TemplateLevelBase level) level.BehaviourBase = null;
    }
}
