using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Game.Progress;

/// <summary>The one-time moves of stored progress from older versions, run before the first scene loads.</summary>
public static class Migrations
{
    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    public static void ApplyMigrations() => MigrationV1_1_0.Migrate();
}

/// <summary>Copies the level index older versions kept under the game's own key into the two progress keys of this version, once.</summary>
public static class MigrationV1_1_0
{
    public const string FlagKey = "MigrationV1_1";

    public static void Migrate()
    {
        if (Preferences.GetInt(FlagKey) == 1) return;
        PlayerDataManager.Instance.WhenReady(_ =>
        {
            try
            {
                if (PlayerDataManager.Store is not { } store)
                {
                    // Nothing could be copied; the flag stays unset, so the move runs again at the next start.
                    EngineLog.LogError("Game", "Player data is not open; the old level index is moved at the next start.");
                    return;
                }
                // The flag lives in the plain preferences, which can be lost on their own (a file that no longer
                // reads); progress this version has written is then kept, never replaced by the older copy.
                if (!store.Has(SingleLevelProgress.Key))
                {
                    var progress = GameProgressManager.Instance!;
                    PlayerDataManager.Set(GameProgress.Key, progress.GetGameLevel());
                    PlayerDataManager.Set(SingleLevelProgress.Key, progress.GetGameLevel());
                }
                Preferences.SetInt(FlagKey, 1);
            }
            catch (Exception exception)
            {
                // The flag stays unset, so the whole move runs again at the next start.
                EngineLog.LogException(exception);
            }
        });
    }
}
