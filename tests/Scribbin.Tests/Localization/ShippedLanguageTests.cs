/*
 * Holds the shipped language files, configuration, fonts and consent store against each other and
 * against the game's source code, reading them straight from the repository. Codes makes one
 * theory row per configured locale, so a new locale is covered without a change here. The keys in
 * use are gathered by running regular expressions over source and resource files and adding
 * TextKeys.AwaitingUse; a new lookup method or key form must therefore be added to those patterns.
 * Texts and ConsentStore read their files anew on each call, while the configuration is read once.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Localization;
using Scribbin.Tools.LangTool;

namespace Scribbin.Tests.Localization;

/// <summary>
/// The shipped languages: every key that code, content or a screen still to come uses has a text in every language
/// file, no file holds a key nothing uses, and every text keeps its placeholders, reads cleanly and has its glyphs.
/// </summary>
public sealed partial class ShippedLanguageTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, and each of these four uses one above it,
    /// so their order must stay: the root gives the repository folder and the content reader, which
    /// gives the configuration.
    /// </summary>
    static readonly string s_contentRoot = ContentLocator.FindContentRoot();
    static readonly string s_repository = Path.GetDirectoryName(s_contentRoot)!;
    static readonly LanguageContent s_content = new(s_contentRoot);
    static readonly LanguageConfig s_config = s_content.ReadConfig();

    public static TheoryData<string> Codes => new(s_config.Locales.Select(locale => locale.Code()));

    /// <summary>
    /// Parses the packed file of one language and fails if the parser skipped a line, so each test
    /// that reads texts through here also rejects a malformed file.
    /// </summary>
    static Dictionary<string, string> Texts(string code)
    {
        var skipped = new List<LanguageFile.SkippedLine>();
        var texts = LanguageFile.Parse(File.ReadAllBytes(Path.Combine(s_content.LanguagesFolder, code + ".txt")), skipped.Add);
        Assert.Empty(skipped);
        return texts;
    }

    /// <summary>
    /// Source files of the game, without build output. The desktop program's texts page names keys only to show them,
    /// so it does not count as a use.
    /// </summary>
    static IEnumerable<string> SourceFiles() =>
        Directory.EnumerateFiles(Path.Combine(s_repository, "src", "Scribbin"), "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    /// <summary>
    /// Maps the name of each public constant to its key, which lets a match such as TextKeys.Next
    /// in source be turned into the key it stands for. The IsLiteral filter is needed because
    /// GetRawConstantValue throws for a field that is not a constant.
    /// </summary>
    static readonly Dictionary<string, string> s_constants = typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.IsLiteral).ToDictionary(field => field.Name, field => (string)field.GetRawConstantValue()!);

    /// <summary>Keys that code names: through a <see cref="TextKeys"/> constant, or as a literal given to a lookup.</summary>
    static HashSet<string> KeysNamedInCode()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // TextKeys.cs is left out so that a mention of a constant in the file that declares it
        // does not count as a use.
        foreach (var file in SourceFiles().Where(path => Path.GetFileName(path) != "TextKeys.cs"))
        {
            var source = File.ReadAllText(file);
            // The pattern also matches members that are not constants, such as
            // TextKeys.AwaitingUse; the lookup in s_constants drops them.
            foreach (Match match in ConstantUse().Matches(source))
                if (s_constants.TryGetValue(match.Groups[1].Value, out var key)) keys.Add(key);
            foreach (Match match in LiteralLookup().Matches(source)) keys.Add(match.Groups[1].Value);
        }
        return keys;
    }

    /// <summary>Keys that content names: a "LocalizationKey" member of any resource.</summary>
    static HashSet<string> KeysNamedInContent() => Directory.EnumerateFiles(Path.Combine(s_contentRoot, "Resources"), "*.json", SearchOption.AllDirectories)
        .SelectMany(file => ContentKey().Matches(File.ReadAllText(file)).Select(match => match.Groups[1].Value))
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Joins the three sources of use: code, content, and the list of keys whose screen is still to
    /// come. Without that list its keys would be reported as unused.
    /// </summary>
    static HashSet<string> UsedKeys()
    {
        var used = KeysNamedInCode();
        used.UnionWith(KeysNamedInContent());
        used.UnionWith(TextKeys.AwaitingUse);
        return used;
    }

    /// <summary>
    /// Captures the member name, so "TextKeys.Next" gives "Next", which is a constant's name and
    /// not yet a key.
    /// </summary>
    [GeneratedRegex(@"\bTextKeys\.(\w+)\b")]
    private static partial Regex ConstantUse();

    /// <summary>
    /// Captures a plain string literal given as the first argument, on the same line or the next:
    /// GetFormatted("level", 3) gives "level". An interpolated string or a variable does not match.
    /// </summary>
    [GeneratedRegex(@"\b(?:GetLocalizedText|GetFormatted|GetInsertedText|TryGet)\(\s*""([^""]+)""")]
    private static partial Regex LiteralLookup();

    /// <summary>
    /// Captures the value, so "LocalizationKey": "next" gives "next". Case is ignored, so a member
    /// spelled "localizationKey" counts as well.
    /// </summary>
    [GeneratedRegex(@"""LocalizationKey""\s*:\s*""([^""]+)""", RegexOptions.IgnoreCase)]
    private static partial Regex ContentKey();

    /// <summary>
    /// Matches a brace pair with no brace inside it, so "Level {x}" gives "{x}", braces included.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Placeholder();

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_used_key_has_a_text_and_the_file_holds_no_key_that_nothing_uses(string code)
    {
        var keys = Texts(code).Keys.ToHashSet(StringComparer.Ordinal);
        var used = UsedKeys();

        // The two differences catch opposite mistakes: first keys in use that the file lacks, then
        // keys in the file that nothing uses. The leftovers are sorted so that a failure lists
        // them in a steady order.
        Assert.Empty(used.Except(keys).Order());
        Assert.Empty(keys.Except(used).Order());
        Assert.All(Texts(code).Values, text => Assert.False(string.IsNullOrWhiteSpace(text)));
    }

    [Fact]
    public void A_key_awaiting_its_screen_leaves_the_awaiting_list_once_code_names_it()
    {
        Assert.Empty(TextKeys.AwaitingUse.Intersect(KeysNamedInCode()));
        // Each key in TextKeys.All must be either awaiting or named in code, so a constant that is
        // neither fails here. The intersection with All drops literal keys that code uses without
        // a constant.
        Assert.Equal(TextKeys.All.Order(), TextKeys.AwaitingUse.Concat(KeysNamedInCode().Intersect(TextKeys.All)).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_keeps_the_placeholders_of_its_English_text(string code)
    {
        var english = Texts("en");
        // The English text is looked up by the key of the other language, so a key that English
        // lacks ends the test with an exception. Placeholders are compared sorted: a translation
        // may reorder them but not drop, add or repeat one.
        foreach (var (key, text) in Texts(code))
            Assert.True(Placeholders(english[key]).SequenceEqual(Placeholders(text)), $"{code} {key}: \"{text}\"");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_character_of_every_text_has_a_glyph_in_the_shipped_typeface(string code)
    {
        var font = FontLibrary.Load(FontLibrary.DefaultRegularFile, FontLibrary.DefaultBoldFile);
        // The consent texts live in their own store, by key and then by language, and are added
        // because the language files do not hold them.
        var texts = Texts(code).Values.Concat(ConsentStore().Data!.Values.Select(byLanguage => byLanguage[code]));
        // Runes are used instead of chars so that a character outside the basic plane is looked up
        // as one code point and not as two surrogates. Both weights must have the glyph, and a
        // missing one is reported by number, such as U+0041 for "A".
        var missing = texts.SelectMany(text => text.EnumerateRunes())
            .Where(rune => !font.Regular.HasGlyph(rune.Value) || !font.Bold.HasGlyph(rune.Value))
            .Select(rune => $"U+{rune.Value:X4}").Distinct();
        Assert.Empty(missing);
    }

    /// <summary>
    /// The room each kind of text has on the 1080 × 1920 canvas (540 × 960 at half scale): a button label one line of
    /// 440 units at 40 px, a title or row label one line of 760 units, a paragraph four lines of 900 units at 36 px, a
    /// settings switch's state one line of the room beside the switch at 40 px.
    /// </summary>
    static readonly (string[] Keys, float Width, float Size, int Lines)[] s_budgets =
    [
        ([TextKeys.Next, TextKeys.Hint, TextKeys.Skip, TextKeys.Continue, TextKeys.NoThanks,
            TextKeys.GotIt, TextKeys.Close, TextKeys.Rate, TextKeys.RateLater, TextKeys.RateDontAskAgain], 440, 40, 1),
        ([TextKeys.Level, TextKeys.Staged, TextKeys.StageX, TextKeys.LevelFailed, TextKeys.Settings, TextKeys.Sound,
            TextKeys.Haptics, TextKeys.Language, TextKeys.TermsOfService, TextKeys.PrivacyPolicy, TextKeys.AdSettings,
            TextKeys.HowToPlay, TextKeys.MoreGames, TextKeys.NoInternet, TextKeys.RateTitle], 760, 40, 1),
        ([TextKeys.StageFailDescription, TextKeys.StageXDescription, TextKeys.HowToPlayDescription,
            TextKeys.NoInternetDescription, TextKeys.RateMessage, TextKeys.RateStarsMessage], 900, 36, 4),
        ([TextKeys.On, TextKeys.Off], Scribbin.Screens.SettingsScreenTemplate.StateWidth, 40, 1),
    ];

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_screen_text_fits_the_room_of_its_kind(string code)
    {
        var texts = Texts(code);
        foreach (var (keys, width, size, lines) in s_budgets)
        foreach (var key in keys)
        {
            // Placeholders are filled with sample values before measuring, so "Level {x}" is
            // measured as "Level 60" and not with its braces.
            var text = texts[key].Replace("{x}", "60", StringComparison.Ordinal).Replace("{0}", "Scribbin", StringComparison.Ordinal);
            // Wrapping is on only where more than one line is allowed. A button label that is too
            // long therefore shows as a width above 440 instead of being wrapped.
            var layout = TextLayout.Layout(text, new TextLayoutSettings
            {
                FontSize = size, Width = width, WordWrap = lines > 1, RightToLeft = LocalizationManager.IsRightToLeft(code),
            });
            Assert.True(layout.Bounds.Width <= width && layout.Lines.Count <= lines,
                $"{code} {key} takes {layout.Lines.Count} line(s), {layout.Bounds.Width:0} wide: \"{texts[key]}\"");
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Notification_titles_and_bodies_stay_within_what_a_notification_shows(string code)
    {
        var texts = Texts(code);
        // The limit follows the key's ending: 45 for a key that ends in "Title", 120 for the other
        // notification keys. Length counts UTF-16 units, so a character outside the basic plane
        // counts as two.
        foreach (var (key, text) in texts.Where(entry => entry.Key.StartsWith("notification", StringComparison.Ordinal)))
            Assert.True(text.Length <= (key.EndsWith("Title", StringComparison.Ordinal) ? 45 : 120), $"{code} {key}: {text.Length} characters");
    }

    [Fact]
    public void The_version_marks_in_the_configuration_are_those_of_the_packed_files()
    {
        // Both sides are sorted by key, so the order of entries in the configuration does not
        // matter. A packed file that changes needs its mark in the configuration renewed, or this
        // fails.
        Assert.Equal(s_content.ComputeMarks(s_config).OrderBy(m => m.Key), s_config.Md5Hashes.OrderBy(m => m.Key));
    }

    [Fact]
    public void Every_configured_language_is_a_known_culture_offered_by_name_and_the_default_is_offered()
    {
        foreach (var locale in s_config.Locales)
        {
            Assert.True(LocaleIdentifier.IsWellFormed(locale.Code()));
            Assert.NotEqual("", locale.Name());
            Assert.NotEqual("", locale.NativeName());
            Assert.True(s_config.ActiveLocaleSettings[locale.Name()], locale.Name());
        }
        // The loop has shown that each locale has a setting that is on; equal counts then rule out
        // a setting left over for a language that is not configured.
        Assert.Equal(s_config.Locales.Count, s_config.ActiveLocaleSettings.Count);
        Assert.Equal((LanguageConfig.DefaultLanguageName, LanguageConfig.DefaultCode), (s_config.DefaultLanguage, s_config.DefaultLanguageCode));
        Assert.Contains("ar", s_config.Locales.Select(l => l.Code()));
        Assert.Contains("he", s_config.Locales.Select(l => l.Code()));
        Assert.True(s_config.Locales.Count >= 10);
    }

    [Fact]
    public void The_consent_pop_up_store_is_its_sheet_with_every_key_in_every_language_and_the_English_placeholders()
    {
        var (imported, problems) = s_content.ImportStore(s_config, LocalizedConsentTexts.DataStorePath);
        var store = ConsentStore();

        Assert.Empty(problems);
        // Compares the whole text, so the packed store must match what the import writes down to
        // its formatting; editing the store by hand without its sheet fails here.
        Assert.Equal(LanguageContent.StoreJson(imported), File.ReadAllText(s_content.StoreFile(LocalizedConsentTexts.DataStorePath)));
        Assert.Equal(ConsentKeys.English.Keys.Order(), store.Data!.Keys.Order());
        foreach (var (key, byLanguage) in store.Data!)
        {
            // Comparing the full sets of codes catches both a missing translation and one for a
            // language that is not configured.
            Assert.Equal(s_config.Locales.Select(l => l.Code()).Order(), byLanguage.Keys.Order());
            Assert.Equal(ConsentKeys.English[key], byLanguage["en"]);
            Assert.All(byLanguage, entry => Assert.True(Placeholders(byLanguage["en"]).SequenceEqual(Placeholders(entry.Value)), $"{entry.Key} {key}"));
        }
    }

    static RawDataStore ConsentStore() =>
        Json.FromJson<RawDataStore>(File.ReadAllText(s_content.StoreFile(LocalizedConsentTexts.DataStorePath)))!;

    /// <summary>
    /// Sorted, with repeats kept: "{x} and {x}" gives two entries, so a translation that uses the
    /// placeholder once does not match.
    /// </summary>
    static IEnumerable<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).Order();
}
