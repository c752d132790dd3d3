using System.Globalization;
using Scribbin.Engine.Debugging;
using Scribbin.Game.Progress;

namespace Scribbin.Game;

/// <summary>
/// What the debug console offers a tester: jump a level back or forward, load a level by its position in the level
/// order or by its template number, and set the attempts of a staged level.
/// </summary>
public sealed class DebugOptions
{
    /// <summary>The level to load: a position (from 1) in the level order, or a level template's number.</summary>
    public string Level { get; set; } = "1";

    /// <summary>Written to the stage-completed flag before a jump.</summary>
    public bool StageCompletedWhenLoading { get; set; }

    [DebugAction("Previous level")]
    public void PrevLevel() => MoveProgress(-1);

    [DebugAction("Next level")]
    public void NextLevel() => MoveProgress(+1);

    /// <summary>Starts the level at position <see cref="Level"/> of the level order.</summary>
    [DebugAction("Load level at position")]
    public void LoadLevel()
    {
        CloseCrossPromo();
        GameModel.StageCompleted = StageCompletedWhenLoading;
        var position = int.TryParse(Level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        // Below the first position there is no level: the stored progress is left alone and the session refuses it.
        if (position >= 1) GameModel.Progress(GameMode.SingleGameSession).Set(position - 1);
        MessagingManager.RaiseStartNewSession(GameMode.SingleGameSession, Level, true);
    }

    /// <summary>Starts the level template numbered <see cref="Level"/>; the stored progress stays.</summary>
    [DebugAction("Load level template")]
    public void LoadLevelByName()
    {
        CloseCrossPromo();
        MessagingManager.RaiseStartNewSession(GameMode.SingleGameSession, Level, false);
    }

    [DebugAction("Load staged level")]
    public void LoadStagedLevelByName()
    {
        CloseCrossPromo();
        FillStageAttempts();
        MessagingManager.RaiseStartNewSession(GameMode.StagedGameSession, Level, false);
    }

    [DebugAction("Fill stage attempts")]
    public void FillStageAttempts()
    {
        GameModel.StageAttemptsLeft = int.MaxValue;
        GameScreens.Current?.ActiveGameplay?.UpdateAttemptsLeft(true);
    }

    [DebugAction("Reset stage attempts")]
    public void ResetStageAttemptsToDefault()
    {
        GameModel.StageAttemptsLeft = GameModel.LevelOrder?.StagedAttemptsPerStage ?? 0;
        GameScreens.Current?.ActiveGameplay?.UpdateAttemptsLeft(true);
    }

    void MoveProgress(int by)
    {
        CloseCrossPromo();
        GameModel.StageCompleted = StageCompletedWhenLoading;
        var progress = GameModel.Progress(GameMode.SingleGameSession);
        // At the first level there is nothing before it: the progress stays at 0.
        progress.Set(Math.Max(0, progress.Get() + by));
        MessagingManager.RaiseStartNewSession(GameMode.None, "", true);
    }

    static void CloseCrossPromo() => GameScreens.Current?.CloseCrossPromoIfActive();
}
