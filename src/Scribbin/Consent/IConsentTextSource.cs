using Scribbin.Engine;

namespace Scribbin.Consent;

/// <summary>
/// Where the consent pop-up's texts come from: <see cref="LocalizedConsentTexts"/> in the game, with every shipped
/// language; <see cref="ConsentKeys"/> gives the English texts alone.
/// </summary>
public interface IConsentTextSource
{
    /// <summary>Raised when the texts change language.</summary>
    event Action? LanguageChanged;

    /// <summary>Raised with the font a newly chosen language needs (one with its script), when it needs a special one.</summary>
    event Action<FontAsset>? FontChanged;

    /// <summary>The special font of the current language; null when the default font serves.</summary>
    FontAsset? Font { get; }

    /// <summary>Whether the current language reads right to left; its texts stay in reading order.</summary>
    bool RightToLeft => false;

    /// <summary>Starts the text source; the consent module calls it when it starts and does not wait for it.</summary>
    void Start();

    /// <summary>The text of <paramref name="key"/> in the current language, or <paramref name="fallback"/>.</summary>
    string Get(string key, string fallback);
}
