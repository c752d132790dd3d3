using System.Diagnostics.CodeAnalysis;

namespace Scribbin.Localization;

/// <summary>
/// A helper over a data store that holds every language: a key the active language lacks gives the default
/// language's text. Used by views that carry their own texts, such as the consent pop-up.
/// </summary>
public sealed class BasicLocalizeHelper : BaseLocalizeHelper
{
    public BasicLocalizeHelper(BaseDataStore? aDataStore) => DataStore = aDataStore;

    public BaseDataStore? DataStore { get; }

    /// <summary>Every language is in the store already.</summary>
    protected override void LoadData(string targetLanguageCode) => IsBusy = false;

    public override string Get(string key, string fallback) => TryGet(key, out var value) ? value : fallback;

    public override bool TryGet(string key, [NotNullWhen(true)] out string? value)
    {
        value = null;
        if (key is null || DataStore?.Data is not { } data || !data.TryGetValue(key, out var texts) || texts is null) return false;
        if (ActiveLanguage is { } active && texts.TryGetValue(active, out value)) return true;
        var fallbackCode = Glosset.Config?.DefaultLanguageCode ?? LanguageConfig.DefaultCode;
        if (ActiveLanguage != fallbackCode && texts.TryGetValue(fallbackCode, out value)) return true;
        value = null;
        return false;
    }
}
