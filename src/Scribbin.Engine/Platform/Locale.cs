using System.Globalization;

namespace Scribbin.Engine;

/// <summary>Facts about languages: the device's language and the names of a culture by its code.</summary>
public static class Locale
{
    /// <summary>The locale code of the device's language, as the world took it at start.</summary>
    public static string SystemLanguageCode => World.Current.Platform.SystemLanguageCode;

    /// <summary>The English name of the culture with the code ("tr" gives "Turkish"); null for an unknown code.</summary>
    public static string? EnglishName(string? code) => Find(code)?.EnglishName;

    /// <summary>The culture's name in its own language ("tr" gives "Türkçe"); null for an unknown code.</summary>
    public static string? NativeName(string? code) => Find(code)?.NativeName;

    static CultureInfo? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        try
        {
            // Only cultures the system really knows: any well-formed tag would otherwise pass as a made-up culture.
            return CultureInfo.GetCultureInfo(code, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}
