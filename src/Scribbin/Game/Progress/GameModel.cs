using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Game.Config;

namespace Scribbin.Game.Progress;

/// <summary>
/// The running game's state: its assets (metadata, level order, switches), the current mode and level's state, and
/// one shared progress record per mode.
/// </summary>
public static class GameModel
{
    public const string StageCompletedKey = "StageCompleted";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    public static GameMetadata? Metadata { get => S.Metadata; set => S.Metadata = value; }
    public static LevelOrderRemoteConfig? LevelOrder { get => S.LevelOrder; set => S.LevelOrder = value; }
    public static GameRemoteConfig? GameConfig { get => S.GameConfig; set => S.GameConfig = value; }

    /// <summary>A hint has been shown in the current level; a new level session resets it.</summary>
    public static bool IsHintUsed { get => S.IsHintUsed; set => S.IsHintUsed = value; }

    /// <summary>The current stage of staged play; -1 when there is none.</summary>
    public static int StageIndex { get => S.StageIndex; set => S.StageIndex = value; }

    public static int StageAttemptsLeft { get => S.StageAttemptsLeft; set => S.StageAttemptsLeft = value; }

    /// <summary>The mode of the current session; none until the first level session starts.</summary>
    public static GameMode GameMode { get => S.GameMode; set => S.GameMode = value; }

    /// <summary>Whether the stage was completed, kept in the preference store as 1 or 0.</summary>
    public static bool StageCompleted
    {
        get => Preferences.GetInt(StageCompletedKey) == 1;
        set => Preferences.SetInt(StageCompletedKey, value ? 1 : 0);
    }

    /// <summary>Makes the mode records once; later calls return at once.</summary>
    public static void Init()
    {
        var state = S;
        if (state.Initialized) return;
        state.GameMode = GameMode.None;
        state.StageIndex = -1;
        state.Progresses = new Dictionary<GameMode, IProgress>
        {
            [GameMode.SingleGameSession] = new SingleLevelProgress(),
            [GameMode.StagedGameSession] = new StagedLevelProgress(),
        };
        state.Initialized = true;
    }

    /// <summary>The record of <paramref name="mode"/>, shared by every caller; for none, a fresh record each time.</summary>
    public static IProgress Progress(GameMode mode)
    {
        Init();
        if (mode == GameMode.None) return new GameProgress();
        return S.Progresses![mode];
    }

    sealed class StaticState : FrameworkState
    {
        public GameMetadata? Metadata;
        public LevelOrderRemoteConfig? LevelOrder;
        public GameRemoteConfig? GameConfig;
        public bool IsHintUsed;
        public int StageIndex = -1;
        public int StageAttemptsLeft;
        public GameMode GameMode;
        public Dictionary<GameMode, IProgress>? Progresses;
        public bool Initialized;
    }
}
