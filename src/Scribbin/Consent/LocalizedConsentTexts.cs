using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Consent;

/// <summary>
/// The consent pop-up's texts in the active language, from the pop-up's own data store (every shipped language at
/// once, imported from its sheet): a helper over the store follows every change of language, and a key the store
/// lacks gives the English text. Without the store the English texts serve.
/// </summary>
public sealed class LocalizedConsentTexts : IConsentTextSource
{
    /// <summary>Where the pop-up's data store is packed, under the resources.</summary>
    public const string DataStorePath = "Localization/ConsentPopupTexts";

    BasicLocalizeHelper? _helper;
    Action? _languageChanged;
    Action<FontAsset>? _fontChanged;

    public event Action? LanguageChanged
    {
        add => _languageChanged += value;
        remove => _languageChanged -= value;
    }

    public event Action<FontAsset>? FontChanged
    {
        add => _fontChanged += value;
        remove => _fontChanged -= value;
    }

    public FontAsset? Font => Glosset.SpecialFont;

    /// <summary>The texts' language reads right to left.</summary>
    public bool RightToLeft => LocalizationManager.IsRightToLeft(_helper?.ActiveLanguage);

    /// <summary>The language the texts are in; null before <see cref="Start"/>.</summary>
    public string? ActiveLanguage => _helper?.ActiveLanguage;

    /// <summary>Reads the store and starts on the saved or the system language; a second call does nothing.</summary>
    public void Start()
    {
        if (_helper is not null) return;
        var store = Resources.Load<RawDataStore>(DataStorePath);
        if (store is null) EngineLog.LogWarning(nameof(LocalizedConsentTexts), $"No consent texts at \"{DataStorePath}\"; the English texts serve.");
        _helper = new BasicLocalizeHelper(store);
        _helper.InitializeDefault();
        Glosset.OnLanguageChange += OnLanguageChange;
    }

    public string Get(string key, string fallback) =>
        _helper is not null && _helper.TryGet(key, out var text) ? text : ConsentKeys.English.GetValueOrDefault(key, fallback);

    void OnLanguageChange(string _)
    {
        _languageChanged?.Invoke();
        if (Font is { } font) _fontChanged?.Invoke(font);
    }
}
