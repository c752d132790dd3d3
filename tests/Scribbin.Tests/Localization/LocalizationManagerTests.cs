/*
 * Checks what LocalizationManager adds to a plain lookup: letter cases, the culture, reversal of
 * right-to-left texts, formatting and insertion. The constructor packs the texts, starts the
 * module and then initializes the manager; the order matters, because the manager counts as
 * initialized only if the module has started. Each test therefore begins in English with reversal
 * off. Tests that need another configuration repack it, restart the host and start the module
 * again.
 */
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Tests.Localization;

public sealed class LocalizationManagerTests : LocalizationTest
{
    /// <summary>
    /// xUnit runs this before each test. The languages are packed before the start because that is
    /// when they are copied and read. The odd spacing and case of "words" make the effect of each
    /// letter case visible.
    /// </summary>
    public LocalizationManagerTests()
    {
        PackLanguage("en", "words = hELLO   wide  wORLD\ngreeting = Hello, {0}!\nlevel = Level {x}\n");
        PackLanguage("el", "words = γειά   σου  κόσμε\n");
        PackLanguage("ar", "words = مرحبا بالعالم\ngreeting = أهلا {0}\nmixed = abc 12\n");
        StartModule();
        Manager.Initialize();
    }

    /// <summary>
    /// Looked up at each use, so after a restart the tests work with the current instance and not
    /// with one kept from before.
    /// </summary>
    static LocalizationManager Manager => LocalizationManager.Instance!;

    /// <summary>
    /// Upper and Lower keep the runs of spaces. Pascal puts one space between words, and Camel
    /// removes the spaces and starts with a small letter. Greek in Upper comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("en", LetterCase.None, "hELLO   wide  wORLD")]
    [InlineData("en", LetterCase.Upper, "HELLO   WIDE  WORLD")]
    [InlineData("en", LetterCase.Lower, "hello   wide  world")]
    [InlineData("en", LetterCase.Pascal, "Hello Wide World")]
    [InlineData("en", LetterCase.Camel, "helloWideWorld")]
    [InlineData("el", LetterCase.Upper, "γειά   σου  κόσμε")]
    [InlineData("el", LetterCase.Pascal, "Γειά Σου Κόσμε")]
    [InlineData("el", LetterCase.Camel, "γειάΣουΚόσμε")]
    public void Letter_cases_follow_the_active_language_and_Greek_is_never_put_in_upper_case(string language, LetterCase letterCase, string expected)
    {
        Manager.SetLanguage(language);

        Assert.Equal(expected, Manager.GetLocalizedText("words", letterCase));
    }

    [Fact]
    public void Upper_case_uses_the_culture_of_the_language()
    {
        // The constructor's run does not know Turkish, so text and configuration are packed first
        // and a new run is started.
        PackLanguage("tr", "city = istanbul\n");
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "tr"]));
        RestartHost();
        StartModule();
        Manager.Initialize();

        Manager.SetLanguage("tr");

        // Turkish turns "i" into a dotted capital; the invariant rules would give "ISTANBUL".
        Assert.Equal("İSTANBUL", Manager.GetLocalizedText("city", LetterCase.Upper));
    }

    [Fact]
    public void Right_to_left_texts_come_out_in_logical_order_unless_display_order_is_asked_for_and_then_reversed_after_the_case_change()
    {
        Manager.SetLanguage("ar");
        Assert.Equal("مرحبا بالعالم", Manager.GetLocalizedText("words", LetterCase.None));
        Assert.True(LocalizationManager.IsRightToLeft(Glosset.ActiveLanguageCode));

        // The switch is read at each lookup, so it works without another change of language.
        Manager.ReverseRightToLeftTexts = true;

        Assert.Equal("ملاعلاب ابحرم", Manager.GetLocalizedText("words", LetterCase.None));
        // "abc 12" becomes "ABC 12" and then "21 CBA": the whole text is turned around, digits and
        // Latin letters included.
        Assert.Equal("21 CBA", Manager.GetLocalizedText("mixed", LetterCase.Upper));
        // The switch is still on, but English is not right-to-left and so keeps its order.
        Manager.SetLanguage("en");
        Assert.Equal("Hello Wide World", Manager.GetLocalizedText("words", LetterCase.Pascal));
    }

    [Fact]
    public void A_reversed_text_drawn_in_visual_order_lays_out_as_the_logical_text_with_the_right_to_left_flag()
    {
        CopyFonts();
        Manager.SetLanguage("ar");
        var logical = Manager.GetLocalizedText("words", LetterCase.None);
        Manager.ReverseRightToLeftTexts = true;
        var reversed = Manager.GetLocalizedText("words", LetterCase.None);

        // The layout puts the logical text in display order itself. The reversed text is already
        // in that order, which VisualOrder tells the layout. Both use the same width because the
        // positions depend on it.
        var read = TextLayout.Layout(logical, new TextLayoutSettings { RightToLeft = true, Width = 600 });
        var given = TextLayout.Layout(reversed, new TextLayoutSettings { RightToLeft = true, VisualOrder = true, Width = 600 });

        // Without this the comparison below would also pass if the reversal did nothing.
        Assert.NotEqual(logical, reversed);
        Assert.Equal(read.Glyphs.Select(g => (g.Codepoint, g.Position)), given.Glyphs.Select(g => (g.Codepoint, g.Position)));
    }

    /// <summary>
    /// The code is compared exactly: upper case, a region as in "ar-EG" and null all give false.
    /// </summary>
    [Theory]
    [InlineData("ar", true)]
    [InlineData("he", true)]
    [InlineData("AR", false)]
    [InlineData("ar-EG", false)]
    [InlineData("fa", false)]
    [InlineData(null, false)]
    public void Only_ar_and_he_are_right_to_left(string? code, bool rightToLeft) =>
        Assert.Equal(rightToLeft, LocalizationManager.IsRightToLeft(code));

    /// <summary>
    /// The second text is "x" and a surrogate pair. Turned around, the low half stands before the
    /// high half, and the two no longer form a character.
    /// </summary>
    [Fact]
    public void Reverse_turns_16_bit_characters_around_so_a_pair_for_one_character_is_split()
    {
        Assert.Equal("cba", LocalizationManager.Reverse("abc"));
        Assert.Equal("\uDE00\uD83Dx", LocalizationManager.Reverse("x\uD83D\uDE00"));
    }

    [Fact]
    public void A_formatted_text_takes_its_argument_and_a_reversed_one_falls_back_to_the_formatted_fallback()
    {
        Assert.Equal("Hello, Ada!", Manager.GetFormatted("greeting", "Hi {0}", "Ada", LetterCase.None));

        Manager.SetLanguage("ar");
        Assert.Equal("أهلا Ada", Manager.GetFormatted("greeting", "Hi {0}", "Ada", LetterCase.None));

        // Reversal also turns "{0}" into "}0{", which is not a valid format. The manager logs one
        // error and formats the fallback instead, giving "Hi Ada".
        Manager.ReverseRightToLeftTexts = true;
        Assert.Equal("Hi Ada", Manager.GetFormatted("greeting", "Hi {0}", "Ada", LetterCase.None));
        Assert.Single(LinesOf("[LocalizationManager]"), line => line.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Inserted_texts_replace_every_separator()
    {
        Assert.Equal("Level 7", Manager.GetInsertedText("level", "{x}", "7", "Level {x}"));
        // Both marks are replaced, not just the first.
        Assert.Equal("7 of 7", LocalizationManager.SwapNumber("# of #", "#", "7"));
    }

    [Fact]
    public void A_key_without_text_or_fallback_gives_the_empty_text_and_a_failing_lookup_gives_the_key()
    {
        // A missing key is not a failure: without a fallback it gives an empty text, not the key.
        Assert.Equal("", Manager.GetLocalizedText("missing", LetterCase.Upper));
        Assert.Equal("fallback", Manager.GetLocalizedText("missing", "fallback", LetterCase.None));

        // A new run whose module has no service yet: the lookup itself fails.
        RestartHost();

        Assert.Equal("words", Manager.GetLocalizedText("words", LetterCase.None));
        // The key looks like a format string and must still come back as it stands.
        Assert.Equal("{0} left", Manager.GetLocalizedText("{0} left", LetterCase.None));
        // Each of the two failed lookups logs one error.
        Assert.Equal(2, LinesOf("[LocalizationManager]").Count(line => line.StartsWith("Error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_change_of_language_sets_the_culture_and_raises_the_manager_event()
    {
        var raised = 0;
        Manager.LanguageChanged += () => raised++;
        Assert.True(Manager.IsInitialized);
        // The start in English sets no culture; it stays null until the first change of language.
        Assert.Null(Manager.ActiveCulture);

        Manager.SetLanguage("el");

        // One change raises the event once, and the culture is named after the language code.
        Assert.Equal((1, "el"), (raised, Manager.ActiveCulture?.Name));
        Assert.Equal("el", LocalizationManager.ActiveLanguageCode);
    }

    [Fact]
    public void An_unknown_code_is_logged_by_the_module_and_changes_nothing()
    {
        // The manager does not throw on an unknown code; the refusal shows in the module's log.
        Manager.SetLanguage("xx");

        Assert.Equal("en", Glosset.ActiveLanguageCode);
        Assert.Contains("Error: Cannot find a xx in existing locales.", ModuleLines);
    }

    [Fact]
    public void The_language_list_names_each_offered_language_in_its_own_tongue()
    {
        // The list is keyed by code and holds the configured languages, not just those this class
        // packs texts for.
        Assert.Equal(
            new Dictionary<string, string> { ["en"] = "English", ["de"] = "Deutsch", ["ar"] = "العربية", ["el"] = "Ελληνικά" },
            Manager.GetLanguageList());
    }

    [Fact]
    public void The_manager_is_never_marked_initialized_when_the_module_failed()
    {
        // Without a configuration the new run's start fails, so Initialize must leave
        // IsInitialized false.
        UnpackConfig(nameof(LanguageConfig));
        RestartHost();
        StartModule();

        Manager.Initialize();

        Assert.False(Manager.IsInitialized);
    }
}
