using Scribbin.Engine;
using Scribbin.Framework.Logging;

namespace Scribbin.Localization;

/// <summary>
/// The base of every component that shows localized text. It initializes once, when first enabled; while enabled it
/// holds a subscription to <see cref="Glosset.OnLanguageChange"/> that ends when it is disabled or destroyed, and it
/// re-applies texts and font on every enable and every change of language, in the frame of the change.
/// </summary>
public abstract class LocalizedViewBase : Component
{
    bool _isInitialized;
    Subscription? _languageSubscription;

    /// <summary>The helper the view looks its texts up with.</summary>
    protected ILocalizeHelper? localizer;

    /// <summary>The language of the last change that reached the view.</summary>
    protected string? activeLanguage;

    /// <summary>The language the view last showed; null before the first.</summary>
    public string? ActiveLanguage => activeLanguage;

    protected abstract void Initialize();

    protected abstract void OnFontChange(FontAsset newFont);

    protected abstract void OnLanguageChange();

    protected override void OnEnable()
    {
        if (!_isInitialized)
        {
            _isInitialized = true;
            Initialize();
        }
        _languageSubscription?.Dispose();
        _languageSubscription = this.SubscribeUntilDestroyed(() => Glosset.OnLanguageChange += CheckLanguageChange,
            () => Glosset.OnLanguageChange -= CheckLanguageChange);
        if (localizer is not null) CheckLanguageChange(localizer.ActiveLanguage);
        else this.Error("localizer is null.");
    }

    protected override void OnDisable()
    {
        _languageSubscription?.Dispose();
        _languageSubscription = null;
    }

    void CheckLanguageChange(string? newLanguage)
    {
        activeLanguage = newLanguage;
        OnLanguageChange();
        if (Glosset.SpecialFont is { } font) OnFontChange(font);
    }
}
