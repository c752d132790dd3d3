using Scribbin.Engine;

namespace Scribbin.Localization;

/// <summary>
/// Where language files live and the preference keys that record their copies: the packed files in "Languages" of
/// the read-only data folder, the copies in "Languages" of the persistent-data folder.
/// </summary>
public static class LocalizationUtility
{
    public const string LanguagesFolderName = "Languages";
    public const string FirstLangInitializationKey = "PlayerPrefsFirstLangInitialization";
    public const string ActiveLanguageKey = "PrefActiveLanguage";
    public const string LangImportedKeyFormat = "PlayerPrefsLangImported_{0}";
    public const string FileExtension = ".txt";

    /// <summary>The packed language files, in the read-only data folder.</summary>
    public static string LocalLanguagesFolder => Path.Combine(Application.StreamingAssetsPath, LanguagesFolderName);

    /// <summary>The copies that the game reads, in the persistent-data folder.</summary>
    public static string PersistentLanguagesFolder => Path.Combine(Application.PersistentDataPath, LanguagesFolderName);

    /// <summary>Whether the first-run reset of the persistent language folder has been done.</summary>
    public static bool IsFirstLangInitialization
    {
        get => Preferences.HasKey(FirstLangInitializationKey);
        set => Preferences.SetInt(FirstLangInitializationKey, value ? 1 : 0);
    }

    /// <summary>The version mark of the language's persistent copy; false when none is stored.</summary>
    public static bool TryGetHash(string languageCode, out string md5Hash)
    {
        md5Hash = Preferences.GetString(HashKey(languageCode), string.Empty);
        return md5Hash.Length > 0;
    }

    public static void SetHash(string languageCode, string mdHash) => Preferences.SetString(HashKey(languageCode), mdHash);

    public static string LocalLanguageFilePath(string languageCode) => FileIn(LocalLanguagesFolder, languageCode);

    public static string PersistentLanguageFilePath(string languageCode) => FileIn(PersistentLanguagesFolder, languageCode);

    /// <summary>Makes the persistent language folder when it is missing.</summary>
    public static void CheckRootDirectory() => Directory.CreateDirectory(PersistentLanguagesFolder);

    static string HashKey(string languageCode) => string.Format(System.Globalization.CultureInfo.InvariantCulture, LangImportedKeyFormat, languageCode);

    /// <summary>
    /// The file of a language in a folder. The code becomes the file name, so only a well-formed code is taken and
    /// the result must stay inside the folder; anything else throws <see cref="ArgumentException"/>.
    /// </summary>
    static string FileIn(string folder, string languageCode)
    {
        if (!LocaleIdentifier.IsWellFormed(languageCode))
            throw new ArgumentException($"\"{languageCode}\" is not a language code (letters and hyphens), so it names no language file.", nameof(languageCode));
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(root, languageCode + FileExtension));
        if (!path.StartsWith(root, StringComparison.Ordinal) || Path.GetDirectoryName(path) + Path.DirectorySeparatorChar != root)
            throw new ArgumentException($"The language file of \"{languageCode}\" would lie outside {folder}.", nameof(languageCode));
        return path;
    }
}
