using System.Globalization;
using Scribbin.Engine;
using Scribbin.Framework.Logging;

namespace Scribbin.Consent;

/// <summary>
/// Fills the consent pop-up's heading, paragraph and confirm label from the consent texts, and again whenever their
/// language changes. The paragraph carries two links, "privacy" and "terms", in the game's green.
/// </summary>
public sealed class DataConsentLocalizedView : Component
{
    /// <summary>A link tag around the link colour and bold: placeholder 0 is the link id, 1 the text.</summary>
    public const string HighlightFormat = "<link=\"{0}\"><color=#00C000><b>{1}</b></color></link>";

    bool _initialized;

    public Label? ThanksForDownloadingText { get; set; }
    public Label? DataConsentCheckText { get; set; }
    public Label? ConfirmAndPlayText { get; set; }

    /// <summary>Where the texts come from; the shared consent texts unless a test gives its own.</summary>
    public IConsentTextSource? TextSource { get; set; }

    IConsentTextSource Source => TextSource ?? ConsentTexts.Source;

    /// <summary>Sets the font of the heading, the confirm label and the paragraph.</summary>
    public void OnFontChange(FontAsset font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (ThanksForDownloadingText is { } heading) heading.Font = font;
        if (ConfirmAndPlayText is { } label) label.Font = font;
        if (DataConsentCheckText is { } paragraph) paragraph.Font = font;
    }

    /// <summary>Sets every text from the current language.</summary>
    public void OnLanguageChange()
    {
        var config = DataUsageConsentManager.Config;
        var useNativeTexts = config?.UseNativeTexts ?? true;
        // Texts come in reading order; a right-to-left language's labels are laid out from the right.
        foreach (var shown in new[] { ThanksForDownloadingText, ConfirmAndPlayText, DataConsentCheckText })
            if (shown is not null) shown.RightToLeft = Source.RightToLeft;
        // The heading keeps the game's name through every change of language.
        if (ThanksForDownloadingText is { } heading)
            heading.Text = DetailedConsentView.FormatOrKeep(Text(ConsentKeys.ThanksForDownloading), Application.ProductName);
        if (ConfirmAndPlayText is { } label) label.Text = Text(useNativeTexts ? ConsentKeys.Ok : ConsentKeys.ConfirmAndPlay);
        var main = Text(ConsentKeys.DataConsentCheck);
        var privacy = Text(ConsentKeys.DataConsentCheckPP);
        var terms = Text(ConsentKeys.DataConsentCheckToS);
        var paragraph = Text(ConsentKeys.DataConsentParagraph);
        var native = Text(ConsentKeys.NativeConsentParagraph);
        SetParagraph(main, privacy, terms, paragraph, native, useNativeTexts, config?.AgeRestriction ?? 16);
    }

    protected override void OnEnable()
    {
        if (!_initialized)
        {
            _initialized = true;
            if (DataConsentCheckText is null) Log.Fatal("DataConsentCheckText is needed for localization, cannot be null.");
            if (ThanksForDownloadingText is null) Log.Warn("ThanksForDownloadingText is null.");
            if (ConfirmAndPlayText is null) Log.Warn("ConfirmAndPlayText is null.");
            var source = Source;
            this.SubscribeUntilDestroyed(() => source.LanguageChanged += OnLanguageChange, () => source.LanguageChanged -= OnLanguageChange);
            this.SubscribeUntilDestroyed(() => source.FontChanged += OnFontChange, () => source.FontChanged -= OnFontChange);
        }
        if (Source.Font is { } font) OnFontChange(font);
        OnLanguageChange();
    }

    static Framework.Logging.ILog Log => DataUsageConsentManager.Instance.Logger;

    string Text(string key) => Source.Get(key, string.Empty);

    void SetParagraph(string main, string privacy, string terms, string paragraph, string native, bool useNativeTexts, int ageRestriction)
    {
        if (main.Length == 0 || privacy.Length == 0 || terms.Length == 0 || paragraph.Length == 0) return;
        var privacyLink = string.Format(CultureInfo.InvariantCulture, HighlightFormat, DetailedConsentView.PrivacyLinkId, privacy);
        var termsLink = string.Format(CultureInfo.InvariantCulture, HighlightFormat, DetailedConsentView.TermsLinkId, terms);
        try
        {
            native = string.Format(CultureInfo.InvariantCulture, native, Application.ProductName, privacyLink, termsLink);
            if (useNativeTexts)
            {
                if (DataConsentCheckText is not null) DataConsentCheckText.Text = native;
                if (ConfirmAndPlayText is not null) ConfirmAndPlayText.Text = Text(ConsentKeys.Ok);
                return;
            }
            var text = string.Format(CultureInfo.InvariantCulture, paragraph + "\n\n" + main, privacyLink, termsLink, Application.CompanyName, ageRestriction);
            if (DataConsentCheckText is not null) DataConsentCheckText.Text = text;
            if (ConfirmAndPlayText is not null) ConfirmAndPlayText.Text = Text(ConsentKeys.ConfirmAndPlay);
        }
        catch (FormatException exception)
        {
            Log.Fatal("Format error in: " + main, exception);
        }
    }
}
