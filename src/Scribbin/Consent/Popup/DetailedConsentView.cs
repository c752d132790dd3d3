using Scribbin.Engine;
using Scribbin.Engine.Animation;

namespace Scribbin.Consent;

/// <summary>
/// The system's own consent pop-up: a heading that thanks the user, a paragraph whose links open the privacy
/// policy and the terms, and one button that confirms. Confirming stores the answer and plays the closing
/// animation; its end tells the consent module that the prompt was dismissed. The paragraph's links reach it
/// through the paragraph's <see cref="RichTextLinks"/>, or as a click on the pop-up under the pointer.
/// </summary>
public sealed class DetailedConsentView : ConsentPromptViewBase, IPointerClickHandler
{
    public const string CloseFlag = "close";
    public const string PrivacyLinkId = "privacy";
    public const string TermsLinkId = "terms";

    /// <summary>Plays the closing animation when the flag "close" is set; its end must call <see cref="OnClose"/>.</summary>
    public Animator? PopupAnimator { get; set; }

    public Label? ThanksForDownloadingText { get; set; }
    public Label? ConsentText { get; set; }
    public Button? OkButton { get; set; }

    /// <summary>Fills the product name into the heading and listens to the confirm button.</summary>
    public override void Initialize()
    {
        if (ThanksForDownloadingText is { } heading)
            heading.Text = FormatOrKeep(heading.Text, Application.ProductName);
        OkButton?.OnClick.AddListener(OnConfirm);
    }

    /// <summary>Called by the closing animation when it ends.</summary>
    public void OnClose() => NotifyPromptDismissed();

    /// <summary>A click on the pop-up opens the link of the paragraph under the pointer, if any.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        OnLinkClicked(ConsentText?.FindLinkIdAt(eventData.Position));
    }

    /// <summary>Link "privacy" opens the privacy policy, "terms" the terms; any other does nothing and the pop-up stays.</summary>
    public void OnLinkClicked(string? linkId)
    {
        switch (linkId)
        {
            case PrivacyLinkId:
                PrivacyPolicy.DisplayPrivacyPolicy();
                break;
            case TermsLinkId:
                PrivacyPolicy.DisplayTermsAndConditions();
                break;
        }
    }

    protected override void Awake()
    {
        if (ThanksForDownloadingText is null) EngineLog.LogWarning("thanksForDownloadingText is null, is there a missing reference?", this);
        if (ConsentText is null) EngineLog.LogError("consentText cannot be null.", this);
        if (OkButton is null) EngineLog.LogError("okButton; 'Confirm Button' cannot be null.", this);
        if (PopupAnimator is null) EngineLog.LogError("popupAnimator component is missing.", this);
    }

    protected override void OnDisable() => OkButton?.OnClick.RemoveListener(OnConfirm);

    void OnConfirm()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        if (PopupAnimator is null) OnClose();
        else PopupAnimator.SetBool(CloseFlag, true);
    }

    /// <summary>A heading without a valid placeholder is shown as it is rather than failing the pop-up.</summary>
    internal static string FormatOrKeep(string format, string productName)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, productName);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
