using System.Globalization;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Device;

namespace Scribbin.Analytics;

/// <summary>
/// The game's analytics events: application ready, level start, completion and failure, hint and skip uses, and
/// clicks on a rewarded-video offer. Each reads the level number from the current game mode's progress at the
/// moment of the call and sends through the attribution service, the analytics service or both.
/// </summary>
public static class AnalyticEvents
{
    public const string AppReadyEvent = "app_ready";
    public const string LevelStartFormat = "level{0}_start";
    public const string LevelCompleteFormat = "level{0}_complete";
    public const string LevelFailedFormat = "level{0}_failed";
    public const string RewardedClickEvent = "rewarded_click";
    public const string HintEvent = "level_hint";
    public const string SkipEvent = "level_skip";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>
    /// The progress of the current game mode, the level number N of the events. The game flow sets it; the
    /// puzzle's test scene sets its own level. Until it is set, level events are refused with an error.
    /// </summary>
    public static Func<int>? Progress
    {
        get => S.Progress;
        set => S.Progress = value;
    }

    /// <summary>When the consent module became ready; the earliest time until then.</summary>
    public static DateTime AppStart => S.AppStart;

    public static void SendAppReady()
    {
        var duration = (DateTimeUtility.UtcNow - S.AppStart).TotalSeconds;
        Analytics?.SendCustom(AppReadyEvent, new Dictionary<string, object> { ["duration"] = duration });
        EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "[INITIALIZATION DURATION] Time since consent flow: {0} seconds", duration));
    }

    public static void SendLevelStart()
    {
        if (Level() is not { } attributionLevel) return;
        Attribution?.SendCustom(Name(LevelStartFormat, attributionLevel), null);
        if (Level() is not { } level) return;
        Analytics?.SendLevelStart(Text(level), null);
    }

    public static void SendLevelComplete()
    {
        if (Level() is not { } attributionLevel) return;
        Attribution?.SendCustom(Name(LevelCompleteFormat, attributionLevel), null);
        if (Level() is not { } level) return;
        Analytics?.SendLevelEnd(Text(level), true, null);
    }

    public static void SendLevelFailed()
    {
        if (Level() is not { } level) return;
        Analytics?.SendLevelEnd(Name(LevelFailedFormat, level), false, null);
    }

    public static void SendRewardedVideoClicked(string level, string source, bool rewardedAdLoaded) =>
        Analytics?.SendCustom(RewardedClickEvent, new Dictionary<string, object>
        {
            ["level"] = level,
            ["source"] = source,
            ["rewardedAdLoaded"] = rewardedAdLoaded ? "True" : "False",
        });

    public static void SendHint() => SendLevelUse(HintEvent);

    public static void SendSkip() => SendLevelUse(SkipEvent);

    /// <summary>Sets the start of the application-ready duration once the consent module has answered.</summary>
    [RunOnLoad(LoadPhase.AfterSceneLoad)]
    internal static void AppStartHook() => DataUsageConsentManager.Instance.WhenReady(_ => S.AppStart = DateTimeUtility.UtcNow);

    static void SendLevelUse(string eventName)
    {
        if (Level() is not { } level) return;
        Analytics?.SendCustom(eventName, new Dictionary<string, object> { ["level"] = level });
    }

    static IAdjustAnalyticsService? Attribution => Tallyx.Service<IAdjustAnalyticsService>();
    static IFirebaseAnalyticsService? Analytics => Tallyx.Service<IFirebaseAnalyticsService>();

    static int? Level()
    {
        if (S.Progress is { } progress) return progress();
        Tallyx.Instance.Logger.Error("No game progress to read the level from; the level event is not sent.");
        return null;
    }

    static string Name(string format, int level) => string.Format(CultureInfo.InvariantCulture, format, level);

    static string Text(int level) => level.ToString(CultureInfo.InvariantCulture);

    sealed class StaticState : FrameworkState
    {
        public DateTime AppStart;
        public Func<int>? Progress;
    }
}
