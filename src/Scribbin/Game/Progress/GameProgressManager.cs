using System.Globalization;
using Scribbin.Framework.Singletons;
using Scribbin.Framework.Storage;

namespace Scribbin.Game.Progress;

/// <summary>The player's session count and tutorial marks in player data, and the level index older versions kept.</summary>
public sealed class GameProgressManager : SingletonBehaviour<GameProgressManager>
{
    public const string GameId = "scribbin";
    public const string SessionKey = "Session";
    public const string TutorialShownKey = GameId + "TutorialShown";
    public const string StagedTutorialShownPattern = "{0}_Staged{1}_TutorialShown";

    public int GetSession() => PlayerDataManager.Get(SessionKey, 0);
    public void SetSession(int session) => PlayerDataManager.Set(SessionKey, session);

    public bool GetGameTutorialShown() => PlayerDataManager.Get(TutorialShownKey, false);
    public void SetGameTutorialShown() => PlayerDataManager.Set(TutorialShownKey, true);

    public bool GetStagedTutorialShown(int stageLevel) => PlayerDataManager.Get(StagedTutorialKey(stageLevel), false);
    public void SetStagedTutorialShown(int stageLevel) => PlayerDataManager.Set(StagedTutorialKey(stageLevel), true);

    /// <summary>The level index older versions kept under the game's own key; only the migration reads it.</summary>
    public int GetGameLevel() => PlayerDataManager.Get(GameId, 0);

    public static string StagedTutorialKey(int stageLevel) =>
        string.Format(CultureInfo.InvariantCulture, StagedTutorialShownPattern, GameId, stageLevel);
}
