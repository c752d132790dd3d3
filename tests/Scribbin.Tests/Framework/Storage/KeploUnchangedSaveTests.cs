/*
 * Checks when saving a Keplo store rewrites its stored copy and when it leaves that copy alone,
 * for file and preference storage. The tests open stores through StoreWorld, set and save values,
 * then compare raw stored bytes or open a second store on the same id, so they assert what was
 * stored and not what the first store holds in memory. StoreWorld also lets a test replace the
 * stored bytes behind an open store's back.
 */
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>A save that would store what the stored copy already holds leaves it alone; every other save reaches it.</summary>
public sealed class KeploUnchangedSaveTests : IDisposable
{
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<StoreBackend> Backends() => new(Enum.GetValues<StoreBackend>());

    [Theory]
    [MemberData(nameof(Backends))]
    public void Saving_unchanged_values_keeps_the_stored_bytes_and_a_change_inside_a_stored_list_is_written(StoreBackend backend)
    {
        var store = _world.Open(backend, "levels");
        var won = new List<int> { 1, 2 };
        store.Set("won", won);
        store.Save();
        var first = _world.StoredBytes(backend, "levels");

        store.Save();
        // Setting the same list instance again is no change, because its contents are still 1 and
        // 2.
        store.Set("won", won);
        store.Save();
        Assert.Equal(first, _world.StoredBytes(backend, "levels"));

        // The list grows in place with no call to Set, so the save has to find the change in the
        // list's contents.
        won.Add(3);
        store.Save();

        Assert.NotEqual(first, _world.StoredBytes(backend, "levels"));
        Assert.Equal([1, 2, 3], _world.Open(backend, "levels").Get<List<int>>("won")!);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_store_opened_from_stored_data_saves_nothing_until_a_value_changes(StoreBackend backend)
    {
        var before = _world.Open(backend, "volumes");
        before.Set("music", -6f);
        before.Save();
        _world.Restart();
        var stored = _world.StoredBytes(backend, "volumes");

        var store = _world.Open(backend, "volumes", autoSave: true);
        // Auto-save is on, so this call could write at once; it must not, since -6 is what the
        // stored data already holds.
        store.Set("music", -6f);
        Assert.Equal(stored, _world.StoredBytes(backend, "volumes"));

        store.Set("music", -12f);
        Assert.NotEqual(stored, _world.StoredBytes(backend, "volumes"));
        Assert.Equal(-12f, _world.Open(backend, "volumes").Get("music", 0f));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_stored_copy_removed_or_replaced_by_another_hand_is_written_again_by_the_next_save(StoreBackend backend)
    {
        var store = _world.Open(backend, "progress");
        store.Set("level", 12);
        store.Save();
        var other = _world.Open(backend, "other");
        other.Set("level", 99);
        other.Save();

        // The stored level is now 99 while the open store still holds an unchanged 12. A save that
        // looked just at its own values would skip the write and leave 99 in place.
        _world.WriteStored(backend, "progress", _world.StoredBytes(backend, "other"));
        store.Save();
        Assert.Equal(12, _world.Open(backend, "progress").Get("level", 0));

        if (backend == StoreBackend.File) File.Delete(_world.FilePath("progress"));
        else Preferences.DeleteKey("progress");
        store.Save();
        Assert.Equal(12, _world.Open(backend, "progress").Get("level", 0));
    }

    [Theory]
    [InlineData(StoreBackend.Preferences)]
    [InlineData(StoreBackend.PreferencesAsync)]
    public void An_auto_saved_change_is_on_disk_before_the_program_quits(StoreBackend backend)
    {
        var store = _world.Open(backend, "consent", autoSave: true);
        store.Set("answer", 1);
        store.Set("answer", 1);
        store.Set("answer", 2);

        // Read as a crash would leave it: the preference file itself, with nothing saved on the way out.
        using var written = JsonDocument.Parse(File.ReadAllText(Path.Combine(_world.Host.PersistentDataPath, "preferences.json")));
        // The preference file keeps a store as Base64 text under the store's id.
        var text = written.RootElement.GetProperty("Strings").GetProperty("consent").GetString();
        Assert.Equal(_world.StoredText("consent"), text);
        // Putting the text from the disk back and opening it shows that it decodes to the last
        // value set, 2.
        _world.WriteStored(backend, "consent", Convert.FromBase64String(text!));
        Assert.Equal(2, _world.Open(backend, "consent").Get("answer", 0));
    }
}
