using System.Numerics;
using Scribbin.Consent;
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.RemoteConfig;

namespace Scribbin.Desktop;

/// <summary>
/// Opens one of the game's views over the test scene for development (<c>--show</c>): "consent" runs the consent
/// start as the start-up does (the privacy policy, then the consent module with its pop-up or platform layer),
/// "privacy" and "terms" open the privacy-policy pop-up with that text, "rate" asks for a rating (the starred prompt,
/// then the store's review sheet), "crosspromo" and "crosspromo-video" start remote configuration and the
/// cross-promotion module and show a promotion card with its picture or its video, as the cross-promotion screen will.
/// </summary>
internal static class DevelopmentViews
{
    public static void Open(string view)
    {
        switch (view)
        {
            case "consent":
                StartConsent();
                break;
            case "privacy":
                PrivacyPolicy.DisplayPrivacyPolicy();
                break;
            case "terms":
                PrivacyPolicy.DisplayTermsAndConditions();
                break;
            case "rate":
                Scribbin.PlayerServices.Vorsel.RequestJudgement(static () => Scribbin.Engine.EngineLog.Log("Desktop", "The rating request was closed."));
                break;
            case "crosspromo":
                ShowCrossPromo(playVideo: false);
                break;
            case "crosspromo-video":
                ShowCrossPromo(playVideo: true);
                break;
            case var screen when ScreensPreview.Views.Contains(screen):
                ScreensPreview.Open(screen);
                break;
            default:
                throw new ArgumentException($"There is no development view \"{view}\".", nameof(view));
        }
    }

    /// <summary>A dimmed screen with the card of the first promotion key over it, and a close button on its corner.</summary>
    static void ShowCrossPromo(bool playVideo)
    {
        var canvas = UiFactory.CreateCanvas("Cross Promotion", sortOrder: 100);
        var theme = UiTheme.Of(canvas.Transform);
        var dim = UiFactory.CreateBlocker(canvas.Transform, theme.Palette.Dim, "Dim");
        // A 16:9 picture over the title and the play button.
        var size = new Vector2(900, 820);
        var card = CrossPromoCard.Build(dim.Transform, size);
        card.GameObject.GetRectTransform().Place(new Vector2(0.5f), size);
        card.LoadManually = true;
        card.PlayVideo = playVideo;
        card.PromoMap = "Quistel1_Android_1";
        var side = theme.Spacing.IconButton;
        var close = UiFactory.CreateIconButton(card.Content!.Transform, IconKind.Close, "Close");
        close.GameObject.GetRectTransform().Place(new Vector2(1, 1), new Vector2(side, side), new Vector2(-theme.Spacing.Medium, -theme.Spacing.Medium));
        close.OnClick.AddListener(() => canvas.GameObject.SetActive(false));
        card.GameObject.SetActive(true);
        card.Load();
        StartCrossPromotion();
    }

    /// <summary>Remote configuration and the cross-promotion module, which waits for it; both wait for consent.</summary>
    public static void StartCrossPromotion()
    {
        StartRemoteConfiguration();
        Vantor.Instance.Initialize();
    }

    /// <summary>
    /// The ad module as the start-up brings it up: consent first, remote configuration, then the module, which waits
    /// for both and the inventory and starts the mediation service; from then on the game's banner policy shows the
    /// banner on the gameplay screen.
    /// </summary>
    public static void StartAdModule()
    {
        StartRemoteConfiguration();
        Scribbin.Ads.Lumora.Instance.Initialize();
    }

    /// <summary>Consent, then remote configuration, which waits for it; each started once.</summary>
    static void StartRemoteConfiguration()
    {
        StartConsent();
        if (Sylvent.Instance.State.Value == InitializationResult.NotInitialized) Sylvent.Instance.Initialize();
    }

    /// <summary>The privacy policy, then the consent module with its pop-up or platform layer, as the start-up will.</summary>
    static void StartConsent()
    {
        if (PrivacyPolicy.Instance.State.Value != InitializationResult.NotInitialized) return;
        PrivacyPolicy.Instance.WhenReady(_ => DataUsageConsentManager.Instance.Initialize());
        PrivacyPolicy.Instance.Initialize();
    }
}
