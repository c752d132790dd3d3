using Scribbin.Ads;
using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Framework.Logging;
using Scribbin.Game;
using Scribbin.Game.Progress;
using Scribbin.PlayerServices;

namespace Scribbin.Screens;

/// <summary>
/// The hint and skip boosters of the gameplay screen. A press spends an owned item; without one it offers a rewarded
/// video, and a video watched to its end grants the booster (and one spare item to a player who owns the booster's
/// doubling item).
/// </summary>
public sealed class HintSkipNoAds : Component
{
    public const string HintItem = "it-hint";
    public const string SkipItem = "it-skip";
    public const string DoubleHintItem = "it-double-hint";
    public const string DoubleSkipItem = "it-double-skip";
    const string Requesting = "Register rewarded video callbacks and request rewarded video show";
    const string ClosedFormat = "Closed rewarded video with result \"{0}\", unregistered rewarded video callbacks";
    const string Failed = "Failed to show rewarded video, unregistered rewarded video callbacks";

    ILog? _logger;

    public Button? HintButton { get; set; }
    public Button? SkipButton { get; set; }

    ILog Logger => _logger ??= LogManager.GetLogger("GameplayScreenView", () => LogManager.GlobalLevel);

    protected override void Awake() => _ = Logger;

    public void OneTimeSetup()
    {
        ShowHintButton(false);
        ShowSkip(false);
    }

    public void OnMount()
    {
        HintButton?.OnClick.AddListener(OnHintButtonClicked);
        SkipButton?.OnClick.AddListener(OnSkipButtonClicked);
    }

    public void OnUnmount()
    {
        HintButton?.OnClick.RemoveListener(OnHintButtonClicked);
        SkipButton?.OnClick.RemoveListener(OnSkipButtonClicked);
        Lumora.RewardedVideo.Closed -= OnHintRewardedVideoClosed;
        Lumora.RewardedVideo.FailedToShow -= OnHintRewardedVideoFailedToShow;
    }

    public void ShowHintButton(bool state) => HintButton?.GameObject.SetActive(state);

    public void ShowSkip(bool state) => SkipButton?.GameObject.SetActive(state);

    public void SetHintButtonInteractable(bool interactable)
    {
        if (HintButton is not null) HintButton.Interactable = interactable;
    }

    void OnHintButtonClicked()
    {
        if (Carrow.HasItem(HintItem))
        {
            Carrow.RemoveItem(HintItem, 1);
            MessagingManager.RaiseShowHintRequest();
            Vibrator.Vibrate(VibrationType.Light);
            return;
        }
        if (!OfferVideo("gameplay_hint")) return;
        RequestVideo(OnHintRewardedVideoClosed, OnHintRewardedVideoFailedToShow);
    }

    void OnSkipButtonClicked()
    {
        if (Carrow.HasItem(SkipItem))
        {
            Carrow.RemoveItem(SkipItem, 1);
            MessagingManager.RaiseSkipRequest();
        }
        else
        {
            if (!OfferVideo("gameplay_skip")) return;
            RequestVideo(OnSkipRewardedVideoClosed, OnSkipRewardedVideoFailedToShow);
        }
        Vibrator.Vibrate(VibrationType.Light);
    }

    // Reports the click and tells whether a video can be shown; when it can, the request is logged.
    bool OfferVideo(string source)
    {
        var video = Lumora.RewardedVideo;
        var level = GameModel.Progress(GameModel.GameMode).Get().ToString(System.Globalization.CultureInfo.InvariantCulture);
        AnalyticEvents.SendRewardedVideoClicked(level, source, video.IsLoaded);
        if (!video.Enabled || !video.IsLoaded) return false;
        Logger.Debug(Requesting);
        return true;
    }

    // A second press before the video has come up asks again, but the booster's handlers are held once, so the one
    // video that ends grants the booster once: a double tap on skip would otherwise move on two levels.
    static void RequestVideo(Action<bool> closed, Action failed)
    {
        var video = Lumora.RewardedVideo;
        video.Closed -= closed;
        video.FailedToShow -= failed;
        video.Closed += closed;
        video.FailedToShow += failed;
        video.Show(null, null, null);
    }

    void OnHintRewardedVideoClosed(bool watched)
    {
        Lumora.RewardedVideo.Closed -= OnHintRewardedVideoClosed;
        Lumora.RewardedVideo.FailedToShow -= OnHintRewardedVideoFailedToShow;
        Granted(watched, DoubleHintItem, HintItem, MessagingManager.RaiseShowHintRequest);
    }

    void OnHintRewardedVideoFailedToShow()
    {
        Lumora.RewardedVideo.Closed -= OnHintRewardedVideoClosed;
        Lumora.RewardedVideo.FailedToShow -= OnHintRewardedVideoFailedToShow;
        Logger.Debug(Failed);
    }

    void OnSkipRewardedVideoClosed(bool watched)
    {
        Lumora.RewardedVideo.Closed -= OnSkipRewardedVideoClosed;
        Lumora.RewardedVideo.FailedToShow -= OnSkipRewardedVideoFailedToShow;
        Granted(watched, DoubleSkipItem, SkipItem, MessagingManager.RaiseSkipRequest);
    }

    void OnSkipRewardedVideoFailedToShow()
    {
        Lumora.RewardedVideo.Closed -= OnSkipRewardedVideoClosed;
        Lumora.RewardedVideo.FailedToShow -= OnSkipRewardedVideoFailedToShow;
        Logger.Debug(Failed);
    }

    void Granted(bool watched, string doubling, string item, Action raise)
    {
        Logger.DebugFormat(ClosedFormat, watched ? "True" : "False");
        if (!watched) return;
        if (Carrow.HasItem(doubling)) Carrow.AddItem(item, 1);
        raise();
    }
}
