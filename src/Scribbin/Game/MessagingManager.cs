using Scribbin.Framework;
using Scribbin.Framework.Events;

namespace Scribbin.Game;

public delegate void StartSessionDirectly(GameMode mode, string level, bool fromList);
public delegate void ShowHintDelegate();
public delegate void InGameActionDelegate();
public delegate void TutorialDelegate();
public delegate void RecordHintShownDelegate();
public delegate void AskForRatingDelegate(Action postRate);
public delegate void LevelEndedDelegate(bool success);

/// <summary>
/// The game's hub: the screens raise their requests here, and the level session, the game manager, the rate-us
/// manager and the level-end picture listen, so none of them holds another. Used on the main thread. Subscribers are
/// called in the order they subscribed, a subscriber added twice is called twice, and one that throws is logged while
/// the others still run. Raising an event without subscribers does nothing.
/// </summary>
public static class MessagingManager
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>Starts a level session: the mode, a level text (empty: the next level of the progress) and whether the text is a list position.</summary>
    public static event StartSessionDirectly? StartNewSession
    {
        add => CallbackList.Add(ref S.StartNewSession, value);
        remove => CallbackList.Remove(ref S.StartNewSession, value);
    }

    /// <summary>The hint button was pressed.</summary>
    public static event ShowHintDelegate? ShowHintRequest
    {
        add => CallbackList.Add(ref S.ShowHintRequest, value);
        remove => CallbackList.Remove(ref S.ShowHintRequest, value);
    }

    /// <summary>The skip button was pressed.</summary>
    public static event Action? SkipRequest
    {
        add => CallbackList.Add(ref S.SkipRequest, value);
        remove => CallbackList.Remove(ref S.SkipRequest, value);
    }

    /// <summary>The gameplay screen's action button ("Next") was pressed.</summary>
    public static event InGameActionDelegate? InGameActionRequest
    {
        add => CallbackList.Add(ref S.InGameActionRequest, value);
        remove => CallbackList.Remove(ref S.InGameActionRequest, value);
    }

    /// <summary>The player asked for the how-to-play screen.</summary>
    public static event TutorialDelegate? TutorialRequest
    {
        add => CallbackList.Add(ref S.TutorialRequest, value);
        remove => CallbackList.Remove(ref S.TutorialRequest, value);
    }

    /// <summary>The how-to-play screen has closed.</summary>
    public static event RecordHintShownDelegate? TutorialShown
    {
        add => CallbackList.Add(ref S.TutorialShown, value);
        remove => CallbackList.Remove(ref S.TutorialShown, value);
    }

    /// <summary>A level was won; the subscriber calls the continuation when the end of the level may go on.</summary>
    public static event AskForRatingDelegate? AskForRatingRequest
    {
        add => CallbackList.Add(ref S.AskForRatingRequest, value);
        remove => CallbackList.Remove(ref S.AskForRatingRequest, value);
    }

    /// <summary>A level has ended; true for a win.</summary>
    public static event LevelEndedDelegate? LevelEnded
    {
        add => CallbackList.Add(ref S.LevelEnded, value);
        remove => CallbackList.Remove(ref S.LevelEnded, value);
    }

    public static void RaiseStartNewSession(GameMode mode, string level, bool fromList) =>
        CallbackList.Raise(S.StartNewSession, (mode, level, fromList), static (callback, a) => callback(a.mode, a.level, a.fromList));

    public static void RaiseShowHintRequest() => CallbackList.Raise(S.ShowHintRequest, 0, static (callback, _) => callback());
    public static void RaiseSkipRequest() => CallbackList.Raise(S.SkipRequest);
    public static void RaiseInGameActionRequest() => CallbackList.Raise(S.InGameActionRequest, 0, static (callback, _) => callback());
    public static void RaiseTutorialRequest() => CallbackList.Raise(S.TutorialRequest, 0, static (callback, _) => callback());
    public static void RaiseTutorialShown() => CallbackList.Raise(S.TutorialShown, 0, static (callback, _) => callback());

    public static void RaiseAskForRatingRequest(Action postRate)
    {
        ArgumentNullException.ThrowIfNull(postRate);
        CallbackList.Raise(S.AskForRatingRequest, postRate, static (callback, next) => callback(next));
    }

    public static void RaiseLevelEnded(bool success) => CallbackList.Raise(S.LevelEnded, success, static (callback, won) => callback(won));

    sealed class StaticState : FrameworkState
    {
        public StartSessionDirectly? StartNewSession;
        public ShowHintDelegate? ShowHintRequest;
        public Action? SkipRequest;
        public InGameActionDelegate? InGameActionRequest;
        public TutorialDelegate? TutorialRequest;
        public RecordHintShownDelegate? TutorialShown;
        public AskForRatingDelegate? AskForRatingRequest;
        public LevelEndedDelegate? LevelEnded;
    }
}
