using Scribbin.Framework.Modules;

namespace Scribbin.Consent;

/// <summary>
/// The privacy-policy module's configuration asset. The addresses are settings shipped blank; the texts are the
/// ones packed with the game, replaced in memory by a successful download.
/// </summary>
public sealed class PrivacyPolicyConfig : ModuleConfig
{
    /// <summary>The privacy-policy web page, opened in web mode.</summary>
    public HtmlUrl PrivacyPolicyURL = new();

    /// <summary>The terms web page, opened in web mode.</summary>
    public HtmlUrl TermsAndConditionsURL = new();

    public RedirectMode Mode = RedirectMode.InGamePopup;

    /// <summary>Seconds the start may take to download both texts in pop-up mode.</summary>
    public float FetchRequestTimeout = 2.5f;

    public MarkdownUrl PrivacyPolicyTextFetchURL = new();
    public MarkdownUrl TermsAndConditionsTextFetchURL = new();

    /// <summary>The privacy-policy text (markdown) shown in the pop-up.</summary>
    public string? PrivacyPolicyText = string.Empty;

    /// <summary>The terms text (markdown) shown in the pop-up.</summary>
    public string? TermsAndConditionsText = string.Empty;

    /// <summary>The pop-up template for screens that are not wider than tall.</summary>
    public string PortraitTemplate = ConsentPopupTemplates.PrivacyPolicyPortrait;

    /// <summary>The pop-up template for screens wider than tall.</summary>
    public string WideScreenTemplate = ConsentPopupTemplates.PrivacyPolicyWide;

    /// <summary>Whether the system back key closes the pop-up.</summary>
    public bool AndroidSystemBackButtonEnabled = true;

    public override bool Enabled { get; set; } = true;

    /// <summary>Only the pop-up mode downloads, so only it needs the network.</summary>
    public override bool InternetRequired => Mode == RedirectMode.InGamePopup;
}
