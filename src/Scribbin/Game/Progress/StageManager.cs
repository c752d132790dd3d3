using Scribbin.Framework;
using Scribbin.Game.Config;

namespace Scribbin.Game.Progress;

/// <summary>The switch of the dormant staged play: it answers false in every case, so every level is a single level.</summary>
public static class StageManager
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    public static LevelOrderRemoteConfig? LevelOrderConfig => S.LevelOrderConfig;

    /// <summary>The names of the last staged levels; nothing fills them.</summary>
    public static IReadOnlyList<string> LastStagedLevels => S.LastStagedLevels;

    public static int StagedLevelCount => S.LastStagedLevels.Length;

    public static bool IsStaged
    {
        get
        {
            if (GameModel.StageCompleted) return false;
            S.LevelOrderConfig ??= GameModel.LevelOrder;
            return false;
        }
    }

    sealed class StaticState : FrameworkState
    {
        public LevelOrderRemoteConfig? LevelOrderConfig;
        public string[] LastStagedLevels = [];
    }
}
