/*
 * Checks how the active language is chosen at the start and changed later, and what a change does
 * to the texts, the event, the log and the stored preference. Tests of the start set the
 * configuration, the system language or the saved preference before StartModule, because the
 * choice is made there. RestartHost followed by StartModule plays a second run over the stored
 * preferences. A language can be configured yet inactive, and then the module reports it as active
 * while the service serves the default texts.
 */
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Localization;

namespace Scribbin.Tests.Localization;

public sealed class LanguageChangeTests : LocalizationTest
{
    [Fact]
    public void A_change_of_language_switches_the_texts_raises_the_event_once_and_stores_the_preference()
    {
        var service = StartModule();
        var heard = new List<(string Code, string Text)>();
        // The handler looks up a text while the event is raised, which proves that the new texts
        // are in place before listeners hear of the change. It subscribes after the start, so the
        // first change to "en" is not heard.
        Glosset.OnLanguageChange += code => heard.Add((code, service.Get("hello", "?")));

        Assert.True(Module.ChangeLanguageByCode("de"));

        Assert.Equal([("de", "Hallo")], heard);
        // The "en" line comes from the start, the "de" line from the call above.
        Assert.Equal(["Log: Active language changed to en.", "Log: Active language changed to de."],
            ModuleLines.Where(line => line.Contains("language changed", StringComparison.Ordinal)));
        Assert.Equal("de", Glosset.ActiveLanguageCode);
        Assert.Equal("de", Preferences.GetString(LocalizationUtility.ActiveLanguageKey));

        // No system language is set here, so the second run can get "de" only from the stored
        // preference.
        RestartHost();
        StartModule();
        Assert.Equal("de", Glosset.ActiveLanguageCode);
    }

    [Fact]
    public void Asking_for_the_active_language_loads_nothing_and_raises_nothing()
    {
        StartModule();
        var heard = 0;
        Glosset.OnLanguageChange += _ => heard++;
        // With the key gone, a write by the next call would show; if it stayed, "en" would stand
        // there either way.
        Preferences.DeleteKey(LocalizationUtility.ActiveLanguageKey);

        Assert.True(Module.ChangeLanguageByCode("en"));

        Assert.Equal(0, heard);
        // The single line is the one from the start.
        Assert.Single(ModuleLines, line => line.Contains("language changed", StringComparison.Ordinal));
        Assert.False(Preferences.HasKey(LocalizationUtility.ActiveLanguageKey));
    }

    [Fact]
    public void A_code_the_configuration_lacks_is_refused_and_changes_nothing()
    {
        StartModule();

        // A refusal is a false result and a log line, not an exception.
        Assert.False(Module.ChangeLanguageByCode("xx"));

        Assert.Equal("en", Glosset.ActiveLanguageCode);
        Assert.Contains("Error: Cannot find a xx in existing locales.", ModuleLines);
    }

    /// <summary>
    /// "de" is configured and is taken. "ja" is not, so the start falls to "en" and still ends as
    /// Initialized.
    /// </summary>
    [Theory]
    [InlineData("de", "de")]
    [InlineData("ja", "en")]
    public void The_first_start_takes_the_system_language_when_configured_and_the_default_otherwise(string system, string chosen)
    {
        SystemLanguage = system;

        StartModule();

        Assert.Equal(chosen, Glosset.ActiveLanguageCode);
        Assert.Equal(InitializationResult.Initialized, Module.State.Value);
    }

    [Fact]
    public void A_system_language_that_is_configured_but_not_offered_serves_the_default_texts_and_stores_the_default()
    {
        // An inactive "de" remains in the list of locales, so the module accepts it, but the
        // service does not offer it.
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "de"], inactive: ["de"]));
        SystemLanguage = "de";

        var service = StartModule();

        // Module and service differ after this start: the active code is "de", while the texts and
        // the stored preference are those of "en".
        Assert.Equal("de", Glosset.ActiveLanguageCode);
        Assert.Equal("Hello", service.Get("hello", "?"));
        Assert.Equal("en", Preferences.GetString(LocalizationUtility.ActiveLanguageKey));
        Assert.Contains("Warning: Selected Language de is not among active locales, resetting to default en.", ServiceLines);
    }

    [Fact]
    public void A_saved_language_that_is_no_longer_configured_falls_back_to_the_system_language_or_the_default()
    {
        // "fr" is not configured, so the start chooses as if nothing were saved: first the system
        // language, here "de", and only then the default.
        Preferences.SetString(LocalizationUtility.ActiveLanguageKey, "fr");
        SystemLanguage = "de";

        var service = StartModule();

        Assert.Equal("de", Glosset.ActiveLanguageCode);
        Assert.Equal("Hallo", service.Get("hello", "?"));
        Assert.Contains("Warning: Saved language fr is no longer configured, choosing again.", ModuleLines);
        Assert.Equal(InitializationResult.Initialized, Module.State.Value);
    }

    [Fact]
    public void No_offered_language_at_all_resets_every_change_to_the_default()
    {
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "de"], inactive: ["en", "de"]));
        var service = StartModule();

        // The module accepts "de" because it is configured. The service finds it among no active
        // locales and goes back to "en".
        Module.ChangeLanguageByCode("de");

        Assert.Equal("de", Glosset.ActiveLanguageCode);
        Assert.Equal(("en", "Hello"), (service.ActiveLanguage, service.Get("hello", "?")));
    }

    [Fact]
    public void Without_a_configuration_the_start_fails_and_lookups_answer_with_the_fallback()
    {
        UnpackConfig(nameof(LanguageConfig));

        var service = StartModule();

        Assert.Equal(InitializationResult.FailedToInitialize, Module.State.Value);
        Assert.Contains("Error: LanguageConfig does not exist.", ModuleLines);
        // After a failed start there is no active code, yet the service still answers, with the
        // fallback its caller gave.
        Assert.Null(Glosset.ActiveLanguageCode);
        Assert.Equal("fallback", service.Get("hello", "fallback"));
    }

    [Fact]
    public void A_second_service_is_refused_and_does_not_start_the_module_again()
    {
        var first = StartModule();
        var heard = 0;
        // Subscribed after the first start, so the count shows only what the second registration
        // causes.
        Glosset.OnLanguageChange += _ => heard++;

        Glosset.SetService("Other", new DefaultLocalizeService());

        Assert.Same(first, Module.MainService);
        Assert.Equal(0, heard);
        Assert.Contains("Error: Cannot register Other, localization service has already been initialized.", ModuleLines);
        Assert.Contains("Log: DefaultLocalizeService is registered as sole service Glosset", ModuleLines);
    }

    [Fact]
    public void The_special_font_is_the_language_own_then_the_default_font_then_none()
    {
        // Special fonts are keyed by the language's name, not its code. Only Arabic has one, so
        // English gets the default font.
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "de", "ar"],
            defaultFont: """{ "Regular": "DejaVuSans.ttf" }""", specialFonts: """{ "Arabic": { "Regular": "DejaVuSans-Bold.ttf" } }"""));
        CopyFonts();
        StartModule();

        Assert.Equal("DejaVuSans", Glosset.SpecialFont?.Regular.Name);
        Module.ChangeLanguageByCode("ar");
        Assert.Equal("DejaVuSans-Bold", Glosset.SpecialFont?.Regular.Name);
    }

    [Fact]
    public void Offered_locales_keep_the_configuration_order_and_leave_out_the_inactive_ones()
    {
        // "el" stands first although "en" is the default, so the expected list shows configuration
        // order, neither sorted nor default first.
        PackConfig(nameof(LanguageConfig), ConfigJson(["el", "en", "de", "ar"], inactive: ["de"]));

        StartModule();

        Assert.Equal(["el", "en", "ar"], Module.ActiveLocales.Select(locale => locale.Code()));
        Assert.Equal(["Greek", "English", "Arabic"], Module.ActiveLocales.Select(locale => locale.Name()));
    }
}
