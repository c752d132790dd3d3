/*
 * Guards the rule that a language code is letters joined by single hyphens, which matters because
 * codes become the names of language files. The tests check the rule itself, the two path builders
 * that throw on a bad code, and the start, which drops such codes from the configuration and does
 * not follow one in the saved preference. The last test covers LanguageConfig.Validate, which
 * brings the default language, the active flags and the font names in line with the list of
 * locales.
 */
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Tests.Localization;

public sealed class LanguageCodeTests : LocalizationTest
{
    /// <summary>
    /// Each hyphen needs letters on both sides, so "en-" and "en--GB" fail. "ünï" fails too, so not
    /// every Unicode letter counts, and "en " shows that nothing is trimmed.
    /// </summary>
    [Theory]
    [InlineData("en", true)]
    [InlineData("pt-BR", true)]
    [InlineData("zh-Hant-TW", true)]
    [InlineData("", false)]
    [InlineData("-en", false)]
    [InlineData("en-", false)]
    [InlineData("en--GB", false)]
    [InlineData("en_GB", false)]
    [InlineData("../en", false)]
    [InlineData("en/../../secret", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\en", false)]
    [InlineData("en.txt", false)]
    [InlineData("ünï", false)]
    [InlineData("en ", false)]
    public void A_language_code_is_letters_joined_by_single_hyphens(string code, bool wellFormed)
    {
        Assert.Equal(wellFormed, LocaleIdentifier.IsWellFormed(code));
        if (wellFormed)
        {
            // Only the folder of the persistent file is compared, while the packed file's path is
            // compared whole.
            Assert.Equal(Path.Combine(Host.PersistentDataPath, "Languages"), Path.GetDirectoryName(LocalizationUtility.PersistentLanguageFilePath(code)));
            Assert.Equal(Path.Combine(ContentRoot, "StreamingAssets", "Languages", code + ".txt"), LocalizationUtility.LocalLanguageFilePath(code));
        }
        else
        {
            // A bad code throws instead of giving a path, so a caller never gets one to open.
            Assert.Throws<ArgumentException>(() => LocalizationUtility.PersistentLanguageFilePath(code));
            Assert.Throws<ArgumentException>(() => LocalizationUtility.LocalLanguageFilePath(code));
        }
    }

    [Fact]
    public void A_configured_code_that_could_leave_the_language_folder_is_dropped_with_a_log_line_and_the_rest_still_works()
    {
        // The replacement relies on the exact spelling in ConfigJson's output; if that changes,
        // Replace does nothing and the default stays "en".
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "../../outside", "de"]).Replace("\"DefaultLanguageCode\":\"en\"", "\"DefaultLanguageCode\":\"../x\""));
        File.WriteAllText(Path.Combine(Host.PersistentDataPath, "outside.txt"), "keep me");

        StartModule();

        // The bad entry is left out and the others keep their order. The bad default "../x" gives
        // way to "en".
        Assert.Equal(["en", "de"], Glosset.Config!.Locales.Select(locale => locale.Code()));
        Assert.Equal("en", Glosset.Config.DefaultLanguageCode);
        Assert.False(Module.ChangeLanguageByCode("../../outside"));
        Assert.True(Module.ChangeLanguageByCode("de"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(Host.PersistentDataPath, "outside.txt")));
        Assert.Contains("Error: Locale \"../../outside\" is ignored: a language code has only letters and hyphens.", LinesOf(nameof(Glosset)));
    }

    [Fact]
    public void A_saved_code_edited_to_a_path_is_refused_and_the_start_falls_back()
    {
        // The saved value matches no configured code, so the start chooses again and ends on the
        // default.
        Preferences.SetString(LocalizationUtility.ActiveLanguageKey, "../../../tmp/evil");

        var service = StartModule();

        Assert.Equal("en", Glosset.ActiveLanguageCode);
        Assert.Equal("Hello", service.Get("hello", "?"));
    }

    [Fact]
    public void The_configuration_validation_follows_the_default_language_offers_it_and_reports_unknown_fonts()
    {
        // English has no active flag, "Gone" belongs to no locale and "Klingon" names a font for
        // an unknown language, so one run of Validate meets each case.
        var config = new LanguageConfig
        {
            Locales = [new LanguageLocale("en"), new LanguageLocale("de")],
            ActiveLocaleSettings = new() { ["German"] = true, ["Gone"] = true },
            SpecialFonts = new() { ["Klingon"] = new LanguageFont() },
            DefaultLanguage = "German",
        };

        config.Validate();

        Assert.Equal("de", config.DefaultLanguageCode);
        // English is added as inactive, German keeps its flag and "Gone" is removed.
        Assert.Equal(new Dictionary<string, bool> { ["English"] = false, ["German"] = true }, config.ActiveLocaleSettings);
        Assert.Equal("Font Klingon does not exist\n", config.ValidationError);

        // The first run left English inactive; making it the default forces its flag to true and
        // logs that.
        config.DefaultLanguage = "English";
        config.Validate();
        Assert.True(config.ActiveLocaleSettings["English"]);
        Assert.Contains(TestWorld.Log.Entries, e => e.Message.ToString() == "Default Language Set to Active.");

        config.DefaultLanguage = "Martian";
        config.Validate();
        // The error is compared whole, so nothing of the earlier font message remains in it.
        Assert.Equal("Default Language Does Not Exist!", config.ValidationError);
    }
}
