/*
 * Checks the import of tab-separated text sheets into a RawDataStore and the lookups a
 * BasicLocalizeHelper makes on the result. Import writes the sheets to the content folder, names
 * them in ImportPaths and runs the store's import, with reported problems collected in _errors.
 * The tests then compare store.Data, which maps a key to its texts by language code, and the exact
 * error lines. The tests of a working helper call StartModule before they build it.
 */
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Tests.Localization;

public sealed class DataStoreTests : LocalizationTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the list starts empty and can be compared
    /// whole.
    /// </summary>
    readonly List<string> _errors = new();

    /// <summary>
    /// Read again at each use, so a test that repacks the configuration and restarts the host gets
    /// the new one.
    /// </summary>
    static LanguageConfig Config => Glosset.Config!;

    /// <summary>
    /// The names are joined in argument order into one import, and that order decides which sheet
    /// wins a repeated key.
    /// </summary>
    RawDataStore Import(params (string Name, string Sheet)[] sheets)
    {
        foreach (var (name, sheet) in sheets) Content.Write(name, sheet);
        var store = new RawDataStore { ImportPaths = string.Join(", ", sheets.Select(s => s.Name)) };
        store.Import(Config, ContentRoot, _errors.Add);
        return store;
    }

    [Fact]
    public void A_sheet_gives_each_key_its_text_in_every_column_language()
    {
        // The row of "short" ends before the German column, which leaves out its "de" entry
        // instead of storing an empty text.
        var store = Import(("texts.tsv", "Key\tEnglish\tGerman\nhello\tHello\tHallo\nshort\tOnly English\n"));

        Assert.Equal(new Dictionary<string, string> { ["en"] = "Hello", ["de"] = "Hallo" }, store.Data!["hello"]);
        Assert.Equal(new Dictionary<string, string> { ["en"] = "Only English" }, store.Data!["short"]);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Bad_header_cells_are_reported_and_a_header_without_languages_makes_the_next_line_the_header()
    {
        // The first line names no valid language, so the second is read as the header. There the
        // repeated English and the unknown Martian are reported and their cells dropped.
        var store = Import(("texts.tsv", "Key\tKlingon\nKey\tEnglish\tEnglish\tMartian\nhello\tHello\tdropped\tdropped\n"));

        Assert.Equal(["Klingon title is not a valid language.", "English title not unique.", "Martian title is not a valid language."], _errors);
        Assert.Equal(new Dictionary<string, string> { ["en"] = "Hello" }, store.Data!["hello"]);
    }

    [Fact]
    public void A_key_repeated_across_the_sheets_of_one_import_keeps_its_first_texts()
    {
        // Only the repeated key of b.tsv is refused; its other row, "bye", is still taken.
        var store = Import(("a.tsv", "Key\tEnglish\nhello\tFirst\n"), ("b.tsv", "Key\tEnglish\nhello\tSecond\nbye\tBye\n"));

        Assert.Equal("First", store.Data!["hello"]["en"]);
        Assert.Equal("Bye", store.Data!["bye"]["en"]);
        Assert.Equal(["hello key not unique."], _errors);
    }

    [Fact]
    public void Only_active_languages_can_head_a_column_when_asked_for()
    {
        // German stays configured but is inactive, so its column counts as an invalid title when
        // only active languages are asked for.
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "de"], inactive: ["de"]));
        RestartHost();
        Content.Write("texts.tsv", "Key\tEnglish\tGerman\nhello\tHello\tHallo\n");
        Dictionary<string, Dictionary<string, string>>? data = null;

        DataUtility.Parse(Config, Path.Combine(ContentRoot, "texts.tsv"), '\t', onlyActiveLanguages: true, ref data, _errors.Add);

        Assert.Equal(["en"], data!["hello"].Keys);
        Assert.Equal(["German title is not a valid language."], _errors);
    }

    [Fact]
    public void An_import_without_paths_changes_nothing_and_delete_empties_the_store()
    {
        // ImportPaths is left unset, and the error callback is left out as well.
        var store = new RawDataStore { Data = new() { ["kept"] = new() { ["en"] = "Kept" } } };

        store.Import(Config, ContentRoot);
        Assert.Equal(["kept"], store.Data!.Keys);

        store.Delete();
        Assert.Empty(store.Data!);
    }

    [Fact]
    public void A_basic_helper_serves_its_language_then_the_default_one_and_follows_every_change()
    {
        StartModule();
        var store = Import(("texts.tsv", "Key\tEnglish\tGerman\tArabic\nhello\tHello\tHallo\tمرحبا\nbye\tBye\t\nonlyGerman\t\tNur\n"));
        // Leaves this key with no default text, whatever the import made of its empty English
        // cell.
        store.Data!["onlyGerman"].Remove("en");
        var helper = new BasicLocalizeHelper(store);
        helper.InitializeDefault();
        Assert.Equal("Hello", helper.Get("hello", "?"));

        Module.ChangeLanguageByCode("ar");

        Assert.Equal("ar", helper.ActiveLanguage);
        // "hello" has an Arabic text and "bye" falls back to English. "onlyGerman" has neither,
        // and German is not tried, so the caller's "?" comes back as it does for a missing key.
        Assert.Equal(["مرحبا", "Bye", "?", "?"], new[] { helper.Get("hello", "?"), helper.Get("bye", "?"), helper.Get("onlyGerman", "?"), helper.Get("missing", "?") });
        Assert.False(new BasicLocalizeHelper(null).TryGet("hello", out _));
    }

    [Fact]
    public void A_basic_helper_starts_on_the_saved_language_and_resets_one_that_is_not_offered()
    {
        StartModule();
        var store = Import(("texts.tsv", "Key\tEnglish\tGerman\nhello\tHello\tHallo\n"));
        // Written after the start, so the module is still on English and "de" can reach the helper
        // only through the preference.
        Preferences.SetString(LocalizationUtility.ActiveLanguageKey, "de");
        var helper = new BasicLocalizeHelper(store);
        helper.InitializeDefault();
        Assert.Equal("Hallo", helper.Get("hello", "?"));

        Preferences.SetString(LocalizationUtility.ActiveLanguageKey, "xx");
        var other = new BasicLocalizeHelper(store);
        other.InitializeDefault();
        Assert.Equal(("en", "Hello"), (other.ActiveLanguage, other.Get("hello", "?")));
    }
}
