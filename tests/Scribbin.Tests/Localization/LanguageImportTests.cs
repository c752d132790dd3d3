/*
 * Checks how a packed language file becomes the copy in the persistent folder that the service
 * reads. If the configured mark equals the stored one and the copy exists, the copy is read as it
 * stands; otherwise the packed file is copied and its mark stored. Tests play several runs with
 * RestartHost and StartModule, and change the packed file, the copy or the mark in between. The
 * first start of an installation clears the folder, so files meant to survive are written after a
 * start.
 */
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Tests.Localization;

public sealed class LanguageImportTests : LocalizationTest
{
    [Fact]
    public void The_first_run_copies_the_packed_file_and_stores_its_mark()
    {
        var service = StartModule();

        Assert.Equal("Hello", service.Get("hello", "?"));
        Assert.Equal("hello = Hello\ngoodbye = Goodbye\nlevel = Level {x}\n", File.ReadAllText(PersistentCopy("en")));
        Assert.True(LocalizationUtility.TryGetHash("en", out var mark));
        Assert.Equal(Mark, mark);
    }

    [Fact]
    public void An_unchanged_mark_reads_the_existing_copy_and_a_changed_mark_copies_the_file_again()
    {
        StartModule();
        // Copy and packed file now hold different texts under the same mark, so the text served
        // tells which of them was read.
        File.WriteAllText(PersistentCopy("en"), "hello = Edited copy\n");
        PackLanguage("en", "hello = New packed text\n");

        RestartHost();
        var service = StartModule();
        Assert.Equal("Edited copy", service.Get("hello", "?"));

        // Only the mark changes here; the new packed text has been in place since before the last
        // run.
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "de", "ar", "el"]).Replace(Mark, "mark-2"));
        RestartHost();
        service = StartModule();
        Assert.Equal("New packed text", service.Get("hello", "?"));
        Assert.True(LocalizationUtility.TryGetHash("en", out var mark));
        Assert.Equal("mark-2", mark);
    }

    [Fact]
    public void A_deleted_copy_is_copied_again_at_the_next_load()
    {
        StartModule();
        // The stored mark still equals the configured one, so the missing file alone must bring
        // about the new copy.
        File.Delete(PersistentCopy("en"));

        RestartHost();
        var service = StartModule();

        Assert.Equal("Hello", service.Get("hello", "?"));
        Assert.True(File.Exists(PersistentCopy("en")));
    }

    [Fact]
    public void A_packed_file_that_cannot_be_read_is_neither_written_nor_marked_and_the_next_load_tries_again()
    {
        File.Delete(Path.Combine(ContentRoot, "StreamingAssets", "Languages", "en.txt"));

        var service = StartModule();

        // The start goes on without the texts, and lookups give the caller's fallback.
        Assert.Equal("?", service.Get("hello", "?"));
        Assert.False(File.Exists(PersistentCopy("en")));
        Assert.False(LocalizationUtility.TryGetHash("en", out _));
        Assert.Contains(TestWorld.Log.Entries, e => e.Kind == LogKind.Log && e.Message.ToString()!.StartsWith("The language file of en cannot be read from", StringComparison.Ordinal));

        // The configured mark is the same as before. The copy is made because the failed run left
        // neither a file nor a mark.
        PackLanguage("en", "hello = Back again\n");
        RestartHost();
        Assert.Equal("Back again", StartModule().Get("hello", "?"));
    }

    [Fact]
    public void A_failed_copy_keeps_the_old_copy_and_its_old_mark()
    {
        // The first run makes a good copy. The new mark then asks for another one, which fails
        // because the packed file is gone.
        StartModule();
        File.Delete(Path.Combine(ContentRoot, "StreamingAssets", "Languages", "en.txt"));
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "de", "ar", "el"]).Replace(Mark, "mark-2"));

        RestartHost();
        var service = StartModule();

        Assert.Equal("Hello", service.Get("hello", "?"));
        // The old mark must stay with the old copy. With "mark-2" stored, a later start would take
        // the old texts as current and not copy again.
        Assert.True(LocalizationUtility.TryGetHash("en", out var mark));
        Assert.Equal(Mark, mark);
    }

    [Fact]
    public void The_first_start_of_an_installation_clears_a_left_over_language_folder_and_later_starts_keep_it()
    {
        Directory.CreateDirectory(Path.Combine(Host.PersistentDataPath, "Languages"));
        File.WriteAllText(PersistentCopy("xx"), "stale");
        File.WriteAllText(PersistentCopy("en"), "hello = Stale\n");
        // The mark matches, so without the clearing the planted en.txt would count as current and
        // "hello" would give "Stale".
        LocalizationUtility.SetHash("en", Mark);

        var service = StartModule();

        Assert.False(File.Exists(PersistentCopy("xx")));
        Assert.Equal("Hello", service.Get("hello", "?"));
        Assert.Equal(1, Preferences.GetInt(LocalizationUtility.FirstLangInitializationKey));

        // The stored flag is now 1, so the next start must leave the folder alone, even a file of
        // a language that is not configured.
        File.WriteAllText(PersistentCopy("xx"), "kept");
        RestartHost();
        StartModule();
        Assert.True(File.Exists(PersistentCopy("xx")));
    }

    [Fact]
    public void Bad_lines_in_a_language_file_are_logged_and_skipped_and_the_language_still_loads()
    {
        // Written as bytes because 0xFF and 0xFE cannot occur in UTF-8 text, so no string could
        // produce them.
        Content.Write(Path.Combine("StreamingAssets", "Languages", "en.txt"),
            [.. "hello = Hello\n"u8, 0xFF, 0xFE, (byte)'\n', .. "just words\nkey =\ngoodbye = Goodbye\n"u8]);

        var service = StartModule();

        Assert.Equal(["Hello", "Goodbye"], new[] { service.Get("hello", "?"), service.Get("goodbye", "?") });
        Assert.Equal(
            [
                "Warning: Line 2 of en.txt is skipped: not UTF-8.",
                "Warning: Line 3 of en.txt is skipped: no \" = \" between key and text.",
                "Warning: Empty translation: key =",
            ],
            ServiceLines);
    }
}
