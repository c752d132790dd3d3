using Scribbin.Framework.Singletons;
using Scribbin.Framework.Storage;
using Scribbin.Game;

namespace Scribbin.PlayerServices;

/// <summary>
/// The game's one caller of the rate-the-app module: after a won level it asks once, from the level set by remote
/// configuration, and continues the end of the level when the request is closed. Every call ends in exactly one call
/// of the continuation.
/// </summary>
public sealed class RateUsManager : SingletonBehaviour<RateUsManager>
{
    public const string AskedForRateUsKey = "askedForRateUs";

    /// <summary>The single-level progress: the index of the level to play next. The game's flow supplies it.</summary>
    public Func<int> LevelProgress { get; set; } = static () => 0;

    /// <summary>The progress from which the rating is asked (the remote switch "rateUsLevelIndex"). The game's flow supplies it.</summary>
    public Func<int> RateUsLevelIndex { get; set; } = static () => 0;

    // The game's hub asks after every won level; the manager answers while it is active.
    protected override void OnEnable() => MessagingManager.AskForRatingRequest += AskForRating;

    protected override void OnDisable() => MessagingManager.AskForRatingRequest -= AskForRating;

    /// <summary>The handler of the game's request for a rating after a won level.</summary>
    public void AskForRating(Action postRate)
    {
        ArgumentNullException.ThrowIfNull(postRate);
        if (PlayerDataManager.Get(AskedForRateUsKey, false) || LevelProgress() < RateUsLevelIndex())
        {
            postRate();
            return;
        }
        Vorsel.RequestJudgement(postRate);
        PlayerDataManager.Set(AskedForRateUsKey, true);
    }
}
