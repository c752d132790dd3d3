/*
 * Checks how the stores' settings behave when they are shipped, unusable or out of range.
 * KeploConfig holds its values statically, so the tests call Reset to drop what an earlier read or
 * override left, and Dispose calls FreshProcess afterwards. The first test reads the shipped
 * content; the others write a setting into a temporary content root and open a world on it.
 */
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>The pass phrase is a setting: shipped as an asset, in no source file, and its absence loses no data.</summary>
public sealed class KeploConfigTests : IDisposable
{
    public void Dispose() => StoreWorld.FreshProcess();

    [Fact]
    public void TheShippedSettingHoldsAPhraseOfOneHundredLettersAndDigitsThatNoSourceFileContains()
    {
        using var host = new HeadlessHost();
        KeploConfig.Reset();

        var phrase = KeploConfig.CurrentPassPhrase;

        Assert.True(KeploConfig.IsValid(phrase));
        // The content root's parent is taken as the folder that holds the source trees; trees that
        // don't exist are skipped.
        var root = Directory.GetParent(host.World.Options.ContentRoot)!.FullName;
        var sources = new[] { "src", "tests", "bench", "tools" }.Select(d => System.IO.Path.Combine(root, d)).Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories));
        Assert.DoesNotContain(sources, file => File.ReadAllText(file).Contains(phrase, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheSettingStoresNeitherReadNorOverwriteWhatIsStored()
    {
        // The setting file exists, but its five-letter phrase is not usable, which is how this
        // test goes "without the setting".
        var content = ContentWithSetting(new { PassPhrase = "short" });
        var data = Directory.CreateTempSubdirectory("scribbin-data-");
        var log = new CapturedLog();
        try
        {
            using var world = WorldOn(content, data, log);
            // Overrides the unusable phrase just long enough to write a good store.
            KeploConfig.UsePassPhrase(StoreWorld.TestPassPhrase);
            var good = Keplo.PersistentPath("kept");
            good.Set("level", 3);
            good.Save();
            var stored = File.ReadAllBytes(good.FilePath);
            // Drops the override, so the next store falls back on the setting with "short".
            KeploConfig.Reset();
            var errors = new List<KeploError>();

            // The same id leads to the same file, now without the phrase it was written with.
            var store = Keplo.PersistentPath("kept", errors.Add);
            store.Set("level", 4);
            store.Save();

            // The store still answers with the caller's default instead of throwing.
            Assert.Equal(0, store.Get("missing", 0));
            Assert.Equal([KeploError.CorruptedFile, KeploError.CorruptedFile], errors);
            // The bytes taken before Reset are still there: saving level 4 did not replace the
            // stored level 3.
            Assert.Equal(stored, File.ReadAllBytes(good.FilePath));
            Assert.Contains(log.Messages, m => m.StartsWith("Error raised at serialization process The stores' setting", StringComparison.Ordinal));
            // The log may name the problem but must not give away the phrase.
            Assert.DoesNotContain(log.Messages, m => m.Contains(StoreWorld.TestPassPhrase, StringComparison.Ordinal));
        }
        finally
        {
            // The world is scoped to the try block, so it is already disposed when its folders are
            // deleted.
            content.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void AnElementCapBelowOneIsLoggedAndTheDefaultKeepsStoresReadable(int cap)
    {
        // The phrase is valid here, so the cap is the only thing wrong.
        var content = ContentWithSetting(new { PassPhrase = StoreWorld.TestPassPhrase, MaxStoredElements = cap });
        var log = new CapturedLog();
        try
        {
            // One folder serves as both content and data, so one delete clears everything.
            using var world = WorldOn(content, content, log);
            KeploConfig.Reset();

            Assert.Equal(KeploConfig.DefaultMaxStoredElements, KeploConfig.CurrentMaxStoredElements);

            Assert.Contains(log.Messages, m => m.Contains($"MaxStoredElements of {cap}", StringComparison.Ordinal));
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    /// <summary>A content root whose only resource is the stores' setting, written from <paramref name="setting"/>.</summary>
    static DirectoryInfo ContentWithSetting(object setting)
    {
        var content = Directory.CreateTempSubdirectory("scribbin-content-");
        Directory.CreateDirectory(System.IO.Path.Combine(content.FullName, "Resources", "Config"));
        File.WriteAllText(System.IO.Path.Combine(content.FullName, "Resources", "Config", "KeploConfig.json"), JsonSerializer.Serialize(setting));
        return content;
    }

    /// <summary>
    /// The sink is added after construction, so it sees only what is logged from then on. The
    /// caller disposes the world.
    /// </summary>
    static World WorldOn(DirectoryInfo content, DirectoryInfo data, CapturedLog log)
    {
        var world = new World(new WorldOptions
        {
            PersistentDataPath = data.FullName,
            ContentRoot = content.FullName,
            LogToConsole = false,
            LogToFile = false,
        });
        world.AddLogSink(log);
        return world;
    }
}
