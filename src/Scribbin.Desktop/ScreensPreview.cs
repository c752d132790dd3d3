using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;
using Scribbin.PlayerServices;
using Scribbin.Screens;

namespace Scribbin.Desktop;

/// <summary>
/// Development views of the game screens over the test scene (<c>--show</c>): the gameplay screen, its level end
/// after a win or a shown failure, the settings pop-up over it, the how-to-play screen, the no-internet overlay and the
/// cross-promotion screen (after the module's start).
/// The screens read player data (the progress, the haptics switch), the inventory (the boosters' counts), audio and
/// haptics, so those start first as the start-up starts them, player data before the rest, and the screens open once
/// every one of them has reported.
/// </summary>
internal static class ScreensPreview
{
    public static readonly IReadOnlyList<string> Views = ["gameplay", "won", "failed", "settings", "howtoplay", "offline", "crosspromo-screen"];

    public static void Open(string view)
    {
        if (!Views.Contains(view)) throw new ArgumentException($"There is no screen view \"{view}\".", nameof(view));
        PlayerDataManager.Instance.WhenReady(_ =>
        {
            Startable[] modules = [Corisa.Instance, Carrow.Instance, Vibrator.Instance];
            var waiting = modules.Length;
            foreach (var module in modules)
                module.WhenReady(_ =>
                {
                    if (--waiting == 0) Show(view);
                });
            // The test scene under the screens starts audio itself.
            foreach (var module in modules)
                if (module.State.Value == InitializationResult.NotInitialized) module.Initialize();
        });
        PlayerDataManager.Instance.Initialize();
    }

    static void Show(string view)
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
                // A moment after the gameplay screen, as a player's tap on the gear comes: the banner policy has seen
                // the gameplay screen by then, and keeps the banner under the settings.
                Tweens.DelayedCall(0.2f, () => screens.Ui.OpenFadeInOnTop(ViewType.SettingsScreen));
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
    }
}
