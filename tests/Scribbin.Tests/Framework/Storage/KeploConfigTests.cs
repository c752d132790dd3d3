/*
 * Checks how KeploConfig supplies the pass phrase and the element cap that stores depend on. Each
 * test starts a GameWorld, with the shipped setting or with a JSON asset of its own, and then
 * reads the current values. KeploConfig keeps its values in static state, so the tests call Reset
 * to have the setting read again.
 */
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Storage;

/// <summary>The pass phrase is a setting: shipped as an asset, in no source file, and its absence loses no data.</summary>
public sealed class KeploConfigTests
{
    [Fact]
    public void The_shipped_setting_holds_a_phrase_of_one_hundred_letters_and_digits_that_no_source_file_contains()
    {
        using var world = GameWorld.Build().Start();

        var phrase = KeploConfig.CurrentPassPhrase;

        Assert.True(KeploConfig.IsValid(phrase));
        // The content folder's parent is taken as the root of the source tree, and folders that do
        // not exist there are skipped.
        var root = Directory.GetParent(world.ContentRoot)!.FullName;
        var sources = new[] { "src", "tests", "bench", "tools" }.Select(d => System.IO.Path.Combine(root, d)).Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories));
        Assert.DoesNotContain(sources, file => File.ReadAllText(file).Contains(phrase, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_setting_stores_neither_read_nor_overwrite_what_is_stored()
    {
        using var world = GameWorld.Build()
            .WithOwnContent(c => c.Write("Resources/Config/KeploConfig.json", JsonSerializer.Serialize(new { PassPhrase = "short" })))
            .Start();
        // The asset's phrase is too short to use, so a valid one is set directly to get a good
        // file on disk first.
        KeploConfig.UsePassPhrase(StoreWorld.TestPassPhrase);
        var good = Keplo.PersistentPath("kept");
        good.Set("level", 3);
        good.Save();
        var stored = File.ReadAllBytes(good.FilePath);
        // Drops the phrase set above, which leaves the store opened next with only the unusable
        // setting.
        KeploConfig.Reset();
        var errors = new List<KeploError>();

        var store = Keplo.PersistentPath("kept", errors.Add);
        store.Set("level", 4);
        store.Save();

        Assert.Equal(0, store.Get("missing", 0));
        // The callback runs twice over the open, the set and the save, while the calls themselves
        // do not throw.
        Assert.Equal([KeploError.CorruptedFile, KeploError.CorruptedFile], errors);
        Assert.Equal(stored, File.ReadAllBytes(good.FilePath));
        Assert.Contains(world.Log.Messages, m => m.StartsWith("Error raised at serialization process The stores' setting", StringComparison.Ordinal));
        // Log lines may name the setting but must not give away the phrase.
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains(StoreWorld.TestPassPhrase, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_element_cap_below_one_is_logged_and_the_default_keeps_stores_readable(int cap)
    {
        using var world = GameWorld.Build()
            .WithOwnContent(c => c.Write("Resources/Config/KeploConfig.json",
                JsonSerializer.Serialize(new { PassPhrase = StoreWorld.TestPassPhrase, MaxStoredElements = cap })))
            .Start();
        KeploConfig.Reset();

        // A cap of 0 or -5 taken literally would leave no room for any element, so the default has
        // to win.
        Assert.Equal(KeploConfig.DefaultMaxStoredElements, KeploConfig.CurrentMaxStoredElements);
        Assert.Contains(world.Log.Messages, m => m.Contains($"MaxStoredElements of {cap}", StringComparison.Ordinal));
    }
}
