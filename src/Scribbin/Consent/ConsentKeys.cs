namespace Scribbin.Consent;

/// <summary>
/// The keys of the consent pop-up's texts with their English texts: the text source used until the localization
/// module provides the languages. Every shipped language needs each of these keys.
/// </summary>
public sealed class ConsentKeys : IConsentTextSource
{
    public const string ThanksForDownloading = "ThanksForDownloading";
    public const string Ok = "OK";
    public const string ConfirmAndPlay = "ConfirmAndPlay";
    public const string DataConsentCheck = "DataConsentCheck";
    public const string DataConsentCheckPP = "DataConsentCheckPP";
    public const string DataConsentCheckToS = "DataConsentCheckToS";
    public const string DataConsentParagraph = "DataConsentParagraph";
    public const string NativeConsentParagraph = "NativeConsentParagraph";

    /// <summary>The English texts, with the placeholders each key takes.</summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [ThanksForDownloading] = "Thanks for downloading {0}!",
        [Ok] = "OK",
        [ConfirmAndPlay] = "Confirm and play",
        [DataConsentCheck] = "By tapping Confirm and play you agree to the {0} and the {1}, and confirm that you are at least {3} years old.",
        [DataConsentCheckPP] = "Privacy Policy",
        [DataConsentCheckToS] = "Terms of Service",
        [DataConsentParagraph] = "{2} and its partners use your data to run the game, measure how it is played and show ads. Read how in our {0} and {1}.",
        [NativeConsentParagraph] = "To keep {0} free we and our partners use your device data for ads and to improve the game. By playing you agree to our {1} and {2}.",
    };

    public event Action? LanguageChanged
    {
        add { }
        remove { }
    }

    public event Action<Engine.FontAsset>? FontChanged
    {
        add { }
        remove { }
    }

    /// <summary>English needs no special font.</summary>
    public Engine.FontAsset? Font => null;

    public void Start()
    {
    }

    public string Get(string key, string fallback) => English.GetValueOrDefault(key, fallback);
}
