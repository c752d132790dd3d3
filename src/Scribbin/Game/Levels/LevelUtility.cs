using Scribbin.Framework;
using Scribbin.Framework.Logging;

namespace Scribbin.Game.Levels;

/// <summary>The current level of the general level model; the game keeps its levels in its own simpler form and sets none.</summary>
public static class LevelUtility
{
    public static Logger Logger => LogManager.GetLogger("LevelUtility");

    public static LevelBase? CurrentLevel
    {
        get => FrameworkStatics.Of<StaticState>().CurrentLevel;
        set => FrameworkStatics.Of<StaticState>().CurrentLevel = value;
    }

    sealed class StaticState : FrameworkState
    {
        public LevelBase? CurrentLevel;
    }
}
