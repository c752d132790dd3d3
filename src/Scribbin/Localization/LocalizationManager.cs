using System.Globalization;
using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Singletons;

namespace Scribbin.Localization;

/// <summary>
/// The game's front to the localization: texts by key with a fallback and a letter case, formatted and inserted
/// texts, the offered languages and the language switch, and a change event of its own.
/// </summary>
/// <remarks>
/// Right-to-left texts: the game's text layout runs the bidirectional algorithm over logical text in a label whose
/// right-to-left flag is set, so by default texts are handed out in logical order and a caller sets the flag from
/// <see cref="IsRightToLeft"/>. A caller that needs display order (a renderer that draws characters in the order
/// given) sets <see cref="ReverseRightToLeftTexts"/>: the texts of "ar" and "he" then come out reversed
/// (<see cref="Reverse"/>), and a label showing one sets <see cref="Engine.Label.VisualOrder"/> as well, so the layout
/// takes it as drawn and does not turn it around a second time. Both roads lay a text out alike.
/// </remarks>
public sealed class LocalizationManager : SingletonManager<LocalizationManager>
{
    Action? _languageChanged;
    Glosset? _gkInstance;

    /// <summary>Raised after each change of language that the manager receives.</summary>
    public event Action? LanguageChanged
    {
        add => CallbackList.Add(ref _languageChanged, value);
        remove => CallbackList.Remove(ref _languageChanged, value);
    }

    public static string? ActiveLanguageCode => Glosset.ActiveLanguageCode;

    /// <summary>The culture of the last change of language received; null before the first.</summary>
    public CultureInfo? ActiveCulture { get; private set; }

    /// <summary>Whether texts of right-to-left languages are handed out in display order; see the remarks.</summary>
    public bool ReverseRightToLeftTexts { get; set; }

    /// <summary>The module instance, looked up again when the cached one is gone.</summary>
    public Glosset? GkInstance
    {
        get
        {
            if (_gkInstance is null || _gkInstance.IsDestroyed) _gkInstance = Glosset.Instance;
            return _gkInstance;
        }
    }

    /// <summary>Follows the module's changes of language and becomes initialized when the module does.</summary>
    public override void Initialize()
    {
        this.SubscribeUntilDestroyed(() => Glosset.OnLanguageChange += OnLanguageChange, () => Glosset.OnLanguageChange -= OnLanguageChange);
        GkInstance?.WhenInitialized(SetManagerInitialized);
    }

    /// <summary>Switches the language; a code the configuration lacks is logged by the module and changes nothing.</summary>
    public void SetLanguage(string code) => GkInstance?.ChangeLanguageByCode(code);

    /// <summary>Code → native name of every offered language, in configuration order.</summary>
    public Dictionary<string, string> GetLanguageList()
    {
        var list = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var locale in Glosset.Instance?.ActiveLocales ?? new List<LanguageLocale>())
            list.TryAdd(locale.Code(), locale.NativeName());
        return list;
    }

    public string GetLocalizedText(string key, LetterCase letterCase) => GetLocalizedText(key, string.Empty, letterCase);

    /// <summary>The key's text (or the fallback) in the letter case; on an error the key itself. Never throws.</summary>
    public string GetLocalizedText(string key, string fallback, LetterCase letterCase)
    {
        try
        {
            var service = GkInstance!.MainService!;
            var text = ChangeLetterCase(service.Get(key, fallback), letterCase);
            return ReverseRightToLeftTexts && IsRightToLeft(service.ActiveLanguage) ? Reverse(text) : text;
        }
        catch (Exception exception)
        {
            this.Error(exception.Message);
            return KeyAsText(key);
        }
    }

    /// <summary>The key's text formatted with <paramref name="args0"/> as item 0; on an error the fallback so formatted.</summary>
    public string GetFormatted(string key, string formattedFallback, object? args0, LetterCase letterCase)
    {
        try
        {
            var text = GetLocalizedText(key, formattedFallback, LetterCase.None);
            return ChangeLetterCase(string.Format(Culture, text, args0), letterCase);
        }
        catch (Exception exception)
        {
            this.Error(exception.Message);
            return string.Format(Culture, formattedFallback, args0);
        }
    }

    /// <summary>The key's text with every <paramref name="seperator"/> replaced by <paramref name="swapNumber"/>.</summary>
    public string GetInsertedText(string key, string seperator, string swapNumber, string fallback) =>
        SwapNumber(GetLocalizedText(key, fallback, LetterCase.None), seperator, swapNumber);

    public static string SwapNumber(string text, string seperator, string number) =>
        string.IsNullOrEmpty(seperator) ? text : text.Replace(seperator, number, StringComparison.Ordinal);

    /// <summary>The text in the letter case, by the rules of the active language; Greek is never put in upper case.</summary>
    public string ChangeLetterCase(string text, LetterCase letterCase)
    {
        ArgumentNullException.ThrowIfNull(text);
        var culture = Culture;
        switch (letterCase)
        {
            case LetterCase.Upper:
                return Glosset.ActiveLanguageCode == "el" ? text : text.ToUpper(culture);
            case LetterCase.Lower:
                return text.ToLower(culture);
            case LetterCase.Pascal:
                return string.Join(' ', Words(text).Select(word => Capitalized(word, culture)));
            case LetterCase.Camel:
                var words = Words(text);
                return string.Concat(words.Select((word, i) => i == 0 ? word.ToLower(culture) : Capitalized(word, culture)));
            default:
                return text;
        }
    }

    /// <summary>Whether the language is written right to left: true exactly for "ar" and "he".</summary>
    public static bool IsRightToLeft(string? languageCode) => languageCode is "ar" or "he";

    /// <summary>The text's 16-bit characters in reverse order.</summary>
    public static string Reverse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var characters = text.ToCharArray();
        Array.Reverse(characters);
        return new string(characters);
    }

    /// <summary>
    /// The culture of the letter cases: the last change received, else the active language's, else the invariant one
    /// (the manager subscribes after the start-up language is announced).
    /// </summary>
    CultureInfo Culture => ActiveCulture ?? CultureOf(Glosset.ActiveLanguageCode) ?? CultureInfo.InvariantCulture;

    void OnLanguageChange(string _)
    {
        ActiveCulture = CultureOf(Glosset.ActiveLanguageCode) ?? CultureInfo.InvariantCulture;
        CallbackList.Raise(_languageChanged);
    }

    static CultureInfo? CultureOf(string? code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The key passed through formatting with no arguments; a key that cannot be formatted comes back as it is.</summary>
    static string KeyAsText(string? key)
    {
        if (key is null) return string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, key, Array.Empty<object>());
        }
        catch (FormatException)
        {
            return key;
        }
    }

    static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static string Capitalized(string word, CultureInfo culture) =>
        word[..1].ToUpper(culture) + word[1..].ToLower(culture);
}
