/*
 * Opens stores with Keplo.PersistentPath and compares the files on disk with what the store holds
 * in memory. The failure tests save a good store first, then make a later write or read fail and
 * check which version survives. StoreWorld supplies the data folder and the log, and its Restart
 * comes before a reopening that must rely on the disk alone.
 */
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>The file back end: where the store lives, and that no failed or interrupted write loses the last good store.</summary>
public sealed class KeploFileStoreTests : IDisposable
{
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_store_is_the_file_named_by_its_id_in_the_persistent_data_folder()
    {
        var store = Keplo.PersistentPath("playerData");

        var expected = _world.Host.PersistentDataPath + System.IO.Path.DirectorySeparatorChar + "playerData.keplo";
        Assert.Equal(expected, store.FilePath);
        // Opening a store that has no file yet logs its path and nothing else.
        Assert.Equal(["Keplo> Path: " + expected], _world.Log.Messages);
        store.Save();
        Assert.True(File.Exists(expected));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("sub/store")]
    [InlineData("a\\b")]
    public void An_id_that_is_not_a_plain_file_name_is_refused(string id)
    {
        // ThrowsAny also accepts subclasses of ArgumentException. Both kinds of slash are refused,
        // whatever the platform's own separator is.
        Assert.ThrowsAny<ArgumentException>(() => Keplo.PersistentPath(id));
    }

    [Fact]
    public void A_save_that_fails_before_the_replace_leaves_the_previous_store_readable()
    {
        var store = Keplo.PersistentPath("interrupted");
        store.Set("level", 4);
        store.Save();
        var good = File.ReadAllBytes(store.FilePath);
        store.Set("level", 5);
        // The hook is a static member, so it stays set for other stores until it is cleared below.
        KeploPersistentPath.TemporaryFileWritten = _ => throw new IOException("disk pulled");

        // Save does not throw: the failure goes to the log, the temporary file is removed and the
        // old file keeps its bytes.
        store.Save();

        Assert.Equal(good, File.ReadAllBytes(store.FilePath));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Contains("KeploPersistentPath.Save() operation raised an error. disk pulled", _world.Log.Messages);
        // Memory keeps the unsaved 5, while the reopened store below finds the 4 on disk.
        Assert.Equal(5, store.Get("level", 0));
        KeploPersistentPath.TemporaryFileWritten = null;
        _world.Restart();
        Assert.Equal(4, Keplo.PersistentPath("interrupted").Get("level", 0));
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_crash_is_neither_read_nor_in_the_way()
    {
        var store = Keplo.PersistentPath("crashed");
        store.Set("level", 9);
        store.Save();
        // What a crash in the middle of writing the next save leaves behind.
        File.WriteAllBytes(store.FilePath + ".tmp", File.ReadAllBytes(store.FilePath)[..100]);

        _world.Restart();
        var reopened = Keplo.PersistentPath("crashed");
        Assert.Equal(9, reopened.Get("level", 0));
        reopened.Set("level", 10);
        reopened.Save();

        // The next successful save uses up the leftover file, so it needs no cleaning at start-up.
        Assert.False(File.Exists(reopened.FilePath + ".tmp"));
        Assert.Equal(10, Keplo.PersistentPath("crashed").Get("level", 0));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_reported_as_corrupted_and_the_store_starts_empty()
    {
        File.WriteAllBytes(_world.FilePath("blocked"), new byte[400]);
        var errors = new List<KeploError>();

        KeploPersistentPath store;
        // FileShare.None makes the read inside the open fail, so the store must be opened while
        // this handle is held.
        using (new FileStream(_world.FilePath("blocked"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = Keplo.PersistentPath("blocked", errors.Add);

        Assert.Equal([KeploError.CorruptedFile], errors);
        Assert.Equal(0, store.Count);
        var lines = _world.Log.Messages.ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("Keplo> Path: " + store.FilePath, lines[0]);
        Assert.StartsWith("Error raised at deserialization process ", lines[1], StringComparison.Ordinal);
    }
}
