namespace Scribbin.Localization;

/// <summary>What the localization reads of a locale: its code and the English and native names of its culture.</summary>
public static class Extensions
{
    /// <summary>The locale's code ("en"); empty for no locale.</summary>
    public static string Code(this LanguageLocale? locale) => locale?.Identifier.Code ?? string.Empty;

    /// <summary>The English name of the culture the code names ("English"); empty for no locale or an unknown culture.</summary>
    public static string Name(this LanguageLocale? locale) => Engine.Locale.EnglishName(locale.Code()) ?? string.Empty;

    /// <summary>The culture's name in its own language ("Deutsch"); empty for no locale or an unknown culture.</summary>
    public static string NativeName(this LanguageLocale? locale) => Engine.Locale.NativeName(locale.Code()) ?? string.Empty;
}
