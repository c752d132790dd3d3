using Scribbin.Consent;

namespace Scribbin.Desktop;

/// <summary>
/// Opens one of the game's views over the test scene for development (<c>--show</c>): "consent" runs the consent
/// start as the start-up does (the privacy policy, then the consent module with its pop-up or platform layer),
/// "privacy" and "terms" open the privacy-policy pop-up with that text, "rate" asks for a rating (the starred prompt,
/// then the store's review sheet).
/// </summary>
internal static class DevelopmentViews
{
    public static void Open(string view)
    {
        switch (view)
        {
            case "consent":
                PrivacyPolicy.Instance.WhenReady(_ => DataUsageConsentManager.Instance.Initialize());
                PrivacyPolicy.Instance.Initialize();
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
            case var screen when ScreensPreview.Views.Contains(screen):
                ScreensPreview.Open(screen);
                break;
            default:
                throw new ArgumentException($"There is no development view \"{view}\".", nameof(view));
        }
    }
}
