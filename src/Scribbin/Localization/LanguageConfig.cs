using System.Text;
using Scribbin.Engine;

namespace Scribbin.Localization;

/// <summary>
/// The languages of the game: every locale it knows in display order, which of them are offered, the fonts of
/// scripts that need their own, the version mark of each packed language file and the default language. Loaded from
/// "Config/LanguageConfig"; it also serves as the locale provider.
/// </summary>
public class LanguageConfig
{
    public const string DefaultLanguageName = "English";
    public const string DefaultCode = "en";

    /// <summary>All languages the configuration knows, in display order.</summary>
    public List<LanguageLocale> Locales = new();

    /// <summary>English name → whether the language is offered and may become active.</summary>
    public Dictionary<string, bool> ActiveLocaleSettings = new(StringComparer.Ordinal);

    /// <summary>English name → the font of a language that needs its own.</summary>
    public Dictionary<string, LanguageFont> SpecialFonts = new(StringComparer.Ordinal);

    /// <summary>Language code → the version mark (MD5 digest as hex text) of its packed file, written by the language tool.</summary>
    public Dictionary<string, string> Md5Hashes = new(StringComparer.Ordinal);

    /// <summary>The font of languages without a special one; none keeps the labels' own font.</summary>
    public LanguageFont? DefaultFont;

    public string DefaultLanguage = DefaultLanguageName;
    public string DefaultLanguageCode = DefaultCode;

    /// <summary>What the last <see cref="Validate"/> found wrong; empty when nothing.</summary>
    public string ValidationError = string.Empty;

    /// <summary>The first locale with that code, or null.</summary>
    public virtual LanguageLocale? GetLocale(string? code) =>
        code is null ? null : Locales.FirstOrDefault(locale => locale is not null && string.Equals(locale.Code(), code, StringComparison.Ordinal));

    public virtual LanguageLocale? GetLocale(LocaleIdentifier identifier) => GetLocale(identifier.Code);

    /// <summary>The first locale whose English name is <paramref name="key"/>, or null.</summary>
    public LanguageLocale? GetLocaleByName(string? key) =>
        key is null ? null : Locales.FirstOrDefault(locale => locale is not null && string.Equals(locale.Name(), key, StringComparison.Ordinal));

    /// <summary>A new list, on every call, of the offered locales in configuration order.</summary>
    public List<LanguageLocale> ActiveLocales =>
        Locales.Where(locale => locale is not null && ActiveLocaleSettings.GetValueOrDefault(locale.Name())).ToList();

    /// <summary>Adds a locale unless its code is already configured; an ill-formed code is refused.</summary>
    public virtual void AddLocale(LanguageLocale locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        if (!LocaleIdentifier.IsWellFormed(locale.Code()))
            throw new ArgumentException($"\"{locale.Code()}\" is not a language code (letters and hyphens).", nameof(locale));
        if (GetLocale(locale.Code()) is null) Locales.Add(locale);
    }

    /// <summary>Removes every locale with that locale's code.</summary>
    public virtual void RemoveLocale(LanguageLocale locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        Locales.RemoveAll(l => l is null || l.Code() == locale.Code());
    }

    /// <summary>The English name of every configured locale, as offered while the configuration is edited.</summary>
    public List<string> GetLanguageNames() => Locales.Where(l => l is not null).Select(l => l.Name()).ToList();

    /// <summary>
    /// Brings the configuration in line with its locales: the default code follows the default language, every
    /// locale has an offered flag (new ones off), fonts of unknown languages are reported, and the default language
    /// is always offered. Problems are kept in <see cref="ValidationError"/>.
    /// </summary>
    public void Validate()
    {
        try
        {
            var defaultLocale = GetLocaleByName(DefaultLanguage);
            if (defaultLocale is null)
            {
                ValidationError = "Default Language Does Not Exist!";
                return;
            }
            ValidationError = string.Empty;
            DefaultLanguageCode = defaultLocale.Code();
            var settings = new Dictionary<string, bool>(StringComparer.Ordinal);
            foreach (var locale in Locales.Where(l => l is not null))
                settings[locale.Name()] = ActiveLocaleSettings.GetValueOrDefault(locale.Name());
            ActiveLocaleSettings = settings;
            var errors = new StringBuilder();
            foreach (var key in SpecialFonts.Keys.Where(key => GetLocaleByName(key) is null))
                errors.Append("Font ").Append(key).Append(" does not exist\n");
            ValidationError = errors.ToString();
            if (!ActiveLocaleSettings[DefaultLanguage])
            {
                EngineLog.LogWarning("Default Language Set to Active.");
                ActiveLocaleSettings[DefaultLanguage] = true;
            }
        }
        catch (Exception exception)
        {
            EngineLog.LogError(exception);
        }
    }

    /// <summary>
    /// Drops what a read configuration holds that cannot name a language file: missing entries and codes other than
    /// letters and hyphens. Each is logged; the rest of the configuration stays usable.
    /// </summary>
    internal void DropMalformedLocales(Action<string> log)
    {
        for (var i = Locales.Count - 1; i >= 0; i--)
        {
            var code = Locales[i]?.Code();
            if (LocaleIdentifier.IsWellFormed(code)) continue;
            log($"Locale \"{code}\" is ignored: a language code has only letters and hyphens.");
            Locales.RemoveAt(i);
        }
        ActiveLocaleSettings ??= new(StringComparer.Ordinal);
        SpecialFonts ??= new(StringComparer.Ordinal);
        Md5Hashes ??= new(StringComparer.Ordinal);
        DefaultLanguage ??= DefaultLanguageName;
        if (!LocaleIdentifier.IsWellFormed(DefaultLanguageCode))
        {
            log($"Default language code \"{DefaultLanguageCode}\" is ignored: a language code has only letters and hyphens; \"{DefaultCode}\" is used.");
            DefaultLanguageCode = DefaultCode;
        }
    }
}
