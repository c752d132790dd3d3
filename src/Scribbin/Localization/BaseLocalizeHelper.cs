using System.Diagnostics.CodeAnalysis;
using Scribbin.Engine;
using Scribbin.Framework.Logging;

namespace Scribbin.Localization;

/// <summary>
/// A helper that follows every change of language: it appends itself to <see cref="Glosset.ActiveHelpers"/> when
/// made, and <see cref="Change"/> loads the requested language, or the default one when the requested language is
/// not offered. Loads are synchronous; a request while a load runs is dropped.
/// </summary>
public abstract class BaseLocalizeHelper : ILocalizeHelper
{
    bool _isInitialized;
    string? _activeLanguage;
    string? _targetLanguage;

    protected BaseLocalizeHelper() => Glosset.ActiveHelpers.Add(this);

    /// <summary>True while a load runs.</summary>
    public bool IsBusy { get; protected set; }

    /// <summary>Whether <see cref="Change"/> has been called.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>The code of the load under way, or last requested.</summary>
    protected string? TargetLanguage => _targetLanguage;

    /// <summary>The code whose texts the helper serves. Setting a new code also stores it as the saved language.</summary>
    public string? ActiveLanguage
    {
        get => _activeLanguage;
        protected set
        {
            if (string.Equals(_activeLanguage, value, StringComparison.Ordinal)) return;
            _activeLanguage = value;
            if (value is not null) Preferences.SetString(LocalizationUtility.ActiveLanguageKey, value);
        }
    }

    /// <summary>Loads the language's texts; must end by clearing <see cref="IsBusy"/>.</summary>
    protected abstract void LoadData(string targetLanguageCode);

    public abstract string Get(string key, string fallback);

    public abstract bool TryGet(string key, [NotNullWhen(true)] out string? value);

    /// <summary>Starts on the saved language, or the system's; a language that is not offered becomes the default one.</summary>
    public virtual void InitializeDefault()
    {
        var code = Preferences.HasKey(LocalizationUtility.ActiveLanguageKey)
            ? Preferences.GetString(LocalizationUtility.ActiveLanguageKey)
            : Application.SystemLanguageCode;
        _targetLanguage = code;
        Change(code);
    }

    /// <summary>Switches the helper to a language; see the type's summary.</summary>
    public void Change(string newLanguage)
    {
        _isInitialized = true;
        if (string.Equals(newLanguage, _activeLanguage, StringComparison.Ordinal)) return;
        var config = Glosset.Config;
        var code = newLanguage;
        if (config is not null && !config.ActiveLocales.Any(locale => locale.Code() == newLanguage))
        {
            code = config.DefaultLanguageCode;
            this.Warn("Selected Language " + newLanguage + " is not among active locales, resetting to default " + code + ".");
        }
        if (IsBusy) return;
        _targetLanguage = code;
        IsBusy = true;
        try
        {
            LoadData(code);
        }
        finally
        {
            IsBusy = false;
        }
        ActiveLanguage = code;
    }
}
