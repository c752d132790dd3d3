/*
 * Checks the pop-up texts that come from the localization module, read through
 * LocalizedConsentTexts. The constructor copies the shipped store into the content root, and a
 * test then starts the module, calls Start on the texts and follows the language. If the store is
 * missing, the built-in English texts are used.
 */
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Localization;
using Scribbin.Tests.Localization;

namespace Scribbin.Tests.Consent;

public sealed class LocalizedConsentTextsTests : LocalizationTest
{
    public LocalizedConsentTextsTests() => Content.CopyShipped(LocalizedConsentTexts.DataStorePath + ".json");

    [Fact]
    public void The_pop_up_texts_follow_every_change_of_language_in_reading_order()
    {
        StartModule();
        var texts = new LocalizedConsentTexts();
        var changes = 0;
        texts.LanguageChanged += () => changes++;
        texts.Start();
        Assert.Equal(("Confirm and play", false), (texts.Get(ConsentKeys.ConfirmAndPlay, "?"), texts.RightToLeft));

        Module.ChangeLanguageByCode("ar");

        // The handler was added before Start, so a count of one also shows that Start raises no
        // change itself.
        Assert.Equal(1, changes);
        Assert.Equal(("تأكيد واللعب", true), (texts.Get(ConsentKeys.ConfirmAndPlay, "?"), texts.RightToLeft));
        Module.ChangeLanguageByCode("de");
        Assert.Equal("Bestätigen und spielen", texts.Get(ConsentKeys.ConfirmAndPlay, "?"));
    }

    [Fact]
    public void The_pop_up_starts_on_the_saved_language_and_shows_it_right_to_left()
    {
        // Saved before the module starts, so that the start picks Arabic up as the active
        // language.
        Preferences.SetString(LocalizationUtility.ActiveLanguageKey, "ar");
        StartModule();
        ConsentTexts.Source.Start();
        var heading = UiFactory.CreateLabel(UiFactory.CreateCanvas("Canvas").Transform, string.Empty);
        var host = new GameObject("Consent Texts");
        // The object stays inactive until the heading is assigned, so the view is first enabled
        // with its label in place.
        host.SetActive(false);
        var view = host.AddComponent<DataConsentLocalizedView>();
        view.ThanksForDownloadingText = heading;

        host.SetActive(true);

        Assert.True(heading.RightToLeft);
        Assert.StartsWith("شكرًا لتنزيلك", heading.Text);
    }

    [Fact]
    public void Without_its_store_the_pop_up_has_the_English_texts()
    {
        // Removes the copy made in the constructor. The switch to German then has no effect on the
        // texts, and an unknown key still gives the caller's fallback.
        File.Delete(Path.Combine(ContentRoot, "Resources", LocalizedConsentTexts.DataStorePath + ".json"));
        StartModule();
        var texts = new LocalizedConsentTexts();

        texts.Start();
        Module.ChangeLanguageByCode("de");

        Assert.Equal(ConsentKeys.English[ConsentKeys.DataConsentCheckPP], texts.Get(ConsentKeys.DataConsentCheckPP, "?"));
        Assert.Equal("?", texts.Get("unknown", "?"));
        Assert.Contains(TestWorld.Log.Entries, e => e.Tag == nameof(LocalizedConsentTexts) && e.Kind == LogKind.Warning);
    }
}
