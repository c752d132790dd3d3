using Scribbin.Framework;

namespace Scribbin.Consent;

/// <summary>The text source the consent pop-up reads: the localized texts unless a test sets its own.</summary>
public static class ConsentTexts
{
    static StaticState S => FrameworkStatics.Of<StaticState>();

    public static IConsentTextSource Source
    {
        get => S.Source;
        set => S.Source = value ?? throw new ArgumentNullException(nameof(value));
    }

    sealed class StaticState : FrameworkState
    {
        public IConsentTextSource Source = new LocalizedConsentTexts();
    }
}
