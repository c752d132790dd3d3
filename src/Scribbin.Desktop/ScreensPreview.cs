using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Screens;

namespace Scribbin.Desktop;

/// <summary>
/// Development views of the game screens over the test scene (<c>--show</c>): the gameplay screen, its level end
/// after a win or a shown failure, the settings pop-up over it, the how-to-play screen, the no-internet overlay and the
/// cross-promotion screen (after the module's start).
/// </summary>
internal static class ScreensPreview
{
    public static readonly IReadOnlyList<string> Views = ["gameplay", "won", "failed", "settings", "howtoplay", "offline", "crosspromo-screen"];

    public static ScreenSystem Open(string view)
    {
        var screens = ScreenSystem.Create();
        screens.Initialize();
        var gameplay = screens.OpenGameplay()!;
        gameplay.HideStagedBar();
        gameplay.ShowLevel(true);
        gameplay.ShowSkipButton(true);
        gameplay.ShowHintButton(true);
        gameplay.SetHintButtonInteractable(true);
        switch (view)
        {
            case "gameplay":
                break;
            case "won":
                gameplay.BlockScreen(true);
                gameplay.ShowHintButton(false);
                gameplay.ShowSkipButton(false);
                Tweens.DelayedCall(0.5f, () =>
                {
                    gameplay.ShowFeedback(true, false);
                    gameplay.SetActionText("Next");
                });
                break;
            case "failed":
                Tweens.DelayedCall(0.5f, () => gameplay.ShowFeedback(false, false));
                break;
            case "settings":
                screens.Ui.OpenFadeInOnTop(ViewType.SettingsScreen);
                break;
            case "howtoplay":
                screens.OpenHowToPlay()?.Set(null);
                break;
            case "offline":
                screens.SetNoInternetOverlay(true);
                break;
            case "crosspromo-screen":
                // The screen opens once the module is ready, as it would on a promotion level; a module that cannot
                // show a promotion leaves the gameplay screen, with the reason in the log.
                Scribbin.CrossPromotion.Vantor.Instance.WhenReady(_ => screens.OpenCrossPromo());
                DevelopmentViews.StartCrossPromotion();
                break;
            default:
                throw new ArgumentException($"There is no screen view \"{view}\".", nameof(view));
        }
        return screens;
    }
}
