namespace Scribbin.Consent;

/// <summary>The text source the consent pop-up reads; the English keys table until the localization module sets its own.</summary>
public static class ConsentTexts
{
    static IConsentTextSource s_source = new ConsentKeys();

    public static IConsentTextSource Source
    {
        get => s_source;
        set => s_source = value ?? throw new ArgumentNullException(nameof(value));
    }
}
