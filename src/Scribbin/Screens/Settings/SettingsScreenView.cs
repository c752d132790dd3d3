/*
 * Shows the current sound, haptics, language and consent state in the settings pop-up and writes
 * each change straight back to where it is kept. The mixer's master group holds the sound state,
 * PlayerDataManager the haptics flag, and Glosset together with Preferences the language. OnMount
 * fills the controls and subscribes the handlers, and OnUnmount takes the same handlers off; a
 * handler missing there would run twice after the next mount. The controls are assigned from
 * outside before mounting, and one left null is skipped.
 */
using System.Globalization;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Game;
using Scribbin.Localization;
using Scribbin.PlayerServices;

namespace Scribbin.Screens;

/// <summary>
/// The settings pop-up: sound and haptics switches, the language list, the terms, privacy and (where consent is
/// required) consent-settings rows, and a row that shows how to play again.
/// </summary>
public sealed class SettingsScreenView : View
{
    public const string MasterGroup = "Master";
    public const string LanguageKey = "Language";
    /// <summary>
    /// Limits the height of the open list, not its content: with 12 languages all 12 are added, but
    /// the list is 10 items high.
    /// </summary>
    const int MaxListedLanguages = 10;

    public SettingsToggleElement? SoundToggle { get; set; }
    public SettingsToggleElement? HapticToggle { get; set; }
    public Dropdown? LanguageDropdown { get; set; }
    public SettingsButtonElement? TermsOfServiceButton { get; set; }
    public SettingsButtonElement? PrivacyPolicyButton { get; set; }
    public SettingsButtonElement? AdSettingsButton { get; set; }
    public Button? TutorialButton { get; set; }
    public LanguageDropdownSizeSetter? LanguageDropdownSizeSetter { get; set; }

    /// <summary>The card the rows sit on, built tall enough for every row.</summary>
    public RectTransform? Card { get; set; }

    /// <summary>How much shorter the card is while the consent-settings row is hidden.</summary>
    public float AdSettingsRowHeight { get; set; }

    /// <summary>
    /// The card's full height, measured at the first mount; zero until then.
    /// </summary>
    float _cardHeightWithEveryRow;

    protected internal override void OnMount()
    {
        GameObject.SetActive(true);
        // Initialize puts the switches to off and localizes them. The real states follow further
        // down, once the handlers are attached.
        SoundToggle?.Initialize();
        HapticToggle?.Initialize();
        if (SoundToggle is not null) SoundToggle.TogglePressed += ToggleSound;
        if (HapticToggle is not null) HapticToggle.TogglePressed += ToggleHaptics;
        if (LanguageDropdown is { } dropdown)
        {
            // Every mount adds the options again, so those of the last mount must go first.
            dropdown.ClearOptions();
            var locales = Locales;
            var reverse = LocalizationManager.Instance?.ReverseRightToLeftTexts == true;
            for (var i = 0; i < locales.Count; i++)
            {
                var code = locales[i].Identifier.Code;
                var name = NativeName(code);
                if (reverse && LocalizationManager.IsRightToLeft(code)) name = LocalizationManager.Reverse(name);
                dropdown.AddOptions([name]);
                // Marks the active language without raising the change event. Option i is locale
                // i, a match OnLanguageSelected depends on.
                if (code == Glosset.ActiveLanguageCode) dropdown.SetValueWithoutNotify(i);
            }
            // The list shows every language at once where the screen has room for it.
            dropdown.ListHeight = Math.Clamp(locales.Count, 1, MaxListedLanguages) * dropdown.ItemHeight;
            // Runs the handler once by hand, before it is attached, so that the language shown is
            // also the one applied and stored. With no locales it returns at its range check.
            OnLanguageSelected(dropdown.Value);
            dropdown.OnValueChanged.AddListener(OnLanguageSelected);
        }
        if (TermsOfServiceButton is not null) TermsOfServiceButton.ButtonPressed += DisplayTermsOfService;
        if (PrivacyPolicyButton is not null) PrivacyPolicyButton.ButtonPressed += DisplayPrivacyPolicy;
        // ToggleSound writes only 0 or 1, and this threshold tells the two apart. A missing master
        // group shows as off.
        SoundToggle?.SetToggleState(Corisa.FindAudioMixerGroupVolumePreset(MasterGroup) is { CurrentVolumeLinear: > 0.9f });
        // Haptics count as on until the player has stored a choice.
        HapticToggle?.SetToggleState(PlayerDataManager.Get(GameManager.HapticToggleKey, true));
        var consent = DataUsageConsentManager.IsConsentRequiredInThisLocationFromCmp;
        AdSettingsButton?.GameObject.SetActive(consent);
        // The rows stack from the top: without the consent row the card ends that much higher, leaving no gap.
        if (Card is { } card)
        {
            // Measured only once, because at a later mount the card may already be shortened and
            // would shrink again. With rows of 136, a card of 1300 becomes 1164 without the
            // consent row, at every mount.
            if (_cardHeightWithEveryRow <= 0) _cardHeightWithEveryRow = card.SizeDelta.Y;
            card.SizeDelta = card.SizeDelta with { Y = _cardHeightWithEveryRow - (consent ? 0 : AdSettingsRowHeight) };
        }
        if (consent && AdSettingsButton is not null) AdSettingsButton.ButtonPressed += DisplayPrivacySettings;
        TutorialButton?.OnClick.AddListener(OnTutorialButtonClicked);
        LanguageDropdownSizeSetter?.UpdateDropdownSize();
    }

    protected internal override void OnUnmount()
    {
        SoundToggle?.Dispose();
        HapticToggle?.Dispose();
        LanguageDropdown?.OnValueChanged.RemoveListener(OnLanguageSelected);
        if (SoundToggle is not null) SoundToggle.TogglePressed -= ToggleSound;
        if (HapticToggle is not null) HapticToggle.TogglePressed -= ToggleHaptics;
        if (TermsOfServiceButton is not null) TermsOfServiceButton.ButtonPressed -= DisplayTermsOfService;
        if (PrivacyPolicyButton is not null) PrivacyPolicyButton.ButtonPressed -= DisplayPrivacyPolicy;
        if (AdSettingsButton is not null) AdSettingsButton.ButtonPressed -= DisplayPrivacySettings;
        TutorialButton?.OnClick.RemoveListener(OnTutorialButtonClicked);
        GameObject.SetActive(false);
    }

    protected internal override void OnFocused()
    {
    }

    protected internal override void OnLostFocus()
    {
    }

    /// <summary>Closes the screen; the close button's handler.</summary>
    public void HomeButton() => UiSystem.Instance?.CloseFadeOut();

    public void DebugLinearVolume() =>
        EngineLog.Log("Settings", FormattableString.Invariant($"Master linear volume: {Corisa.FindAudioMixerGroupVolumePreset(MasterGroup)?.CurrentVolumeLinear}"));

    /// <summary>
    /// Read anew at each use; empty while there is no Glosset instance, which makes the list empty
    /// and each index out of range.
    /// </summary>
    static IReadOnlyList<LanguageLocale> Locales => Glosset.Instance?.ActiveLocales ?? [];

    /// <summary>A language's own name for itself, its first letter in upper case.</summary>
    public static string NativeName(string code)
    {
        string name;
        try
        {
            // An unknown code raises CultureNotFoundException, and the code itself then serves as
            // the name.
            name = CultureInfo.GetCultureInfo(code).NativeName;
        }
        catch (CultureNotFoundException)
        {
            name = code;
        }
        // "français" becomes "Français". Scripts without letter case pass through unchanged, as
        // upper-casing does not alter them.
        if (name.Length == 0 || char.IsUpper(name[0])) return name;
        return char.ToUpperInvariant(name[0]) + name[1..];
    }

    /// <summary>
    /// Applies the language at this place in the locale list and stores its code; an index outside
    /// the list changes nothing.
    /// </summary>
    void OnLanguageSelected(int index)
    {
        var locales = Locales;
        if (index < 0 || index >= locales.Count) return;
        var code = locales[index].Identifier.Code;
        Glosset.Instance?.ChangeLanguageByCode(code);
        Preferences.SetString(LanguageKey, code);
    }

    /// <summary>
    /// Decides by the mixer's present volume and ignores the state the switch reports: below 0.1 it
    /// goes to 1, otherwise to 0.
    /// </summary>
    void ToggleSound(bool _)
    {
        if (Corisa.FindAudioMixerGroupVolumePreset(MasterGroup) is not { } master) return;
        master.SetVolumeLinear(master.CurrentVolumeLinear < 0.1f ? 1f : 0f, true);
        DebugLinearVolume();
    }

    /// <summary>
    /// Stores the choice for the next mount and also sets the vibrator, so that it takes effect at
    /// once.
    /// </summary>
    void ToggleHaptics(bool state)
    {
        EngineLog.Log("Settings", $"HapticToggle: {(state ? "True" : "False")}");
        PlayerDataManager.Set(GameManager.HapticToggleKey, state);
        Vibrator.Enabled = state;
    }

    void DisplayTermsOfService() => PrivacyPolicy.DisplayTermsAndConditions();

    void DisplayPrivacyPolicy() => PrivacyPolicy.DisplayPrivacyPolicy();

    void DisplayPrivacySettings() => DataUsageConsentManager.ShowAdvancedConsentForm();

    void OnTutorialButtonClicked() => MessagingManager.RaiseTutorialRequest();
}
