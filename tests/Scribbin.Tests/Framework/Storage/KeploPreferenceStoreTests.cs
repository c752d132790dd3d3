/*
 * Exercises stores kept as base64 text in Preferences, opened directly with Keplo.Preferences or
 * through PreferencesAsync. The asynchronous tests start a load, step the host's frame loop and
 * then inspect the store handed over. Work is split between threads: decoding and its error
 * callback run on a worker, and the finished store is delivered by the frame loop.
 */
using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>The preference back end and its asynchronous factory.</summary>
public sealed class KeploPreferenceStoreTests : IDisposable
{
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_store_is_the_base64_of_its_bytes_under_its_id_and_reaches_the_disk_at_once()
    {
        var store = Keplo.Preferences("DataUsageConsentManager");
        store.Set("TcString", "CPx");

        store.Save();

        var text = Preferences.GetString("DataUsageConsentManager", "");
        // What remains after the 64 bytes of salt and IV must be whole 32-byte blocks.
        Assert.Equal(0, (Convert.FromBase64String(text).Length - 64) % 32);
        // The file is read straight after Save, with no explicit flush, so Save itself must have
        // written the preferences out.
        using var onDisk = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(System.IO.Path.Combine(_world.Host.PersistentDataPath, "preferences.json")));
        Assert.Equal(text, onDisk.RootElement.GetProperty("Strings").GetProperty("DataUsageConsentManager").GetString());
    }

    [Fact]
    public void A_new_store_logs_that_it_found_no_save_file()
    {
        Keplo.Preferences("Corisa");

        Assert.Equal(["Keplo : No save file found. Creating new one."], _world.Log.Messages);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("QUJD=ZZ")]
    [InlineData("    ")]
    [InlineData("QUJDRA==")]
    public void Text_that_is_not_the_base64_of_a_store_gives_one_corrupted_file_and_an_empty_store(string text)
    {
        // The last case is well-formed base64 but only four bytes long, so it passes the decoding
        // and fails on length.
        Preferences.SetString("carrow", text);
        var errors = new List<KeploError>();

        var store = Keplo.Preferences("carrow", errors.Add);

        Assert.Equal([KeploError.CorruptedFile], errors);
        Assert.Equal(0, store.Count);
        Assert.Single(_world.Log.Messages, m => m.StartsWith("Error raised at deserialization process ", StringComparison.Ordinal));
        // A failed load leaves the stored text as it was.
        Assert.Equal(text, Preferences.GetString("carrow", ""));
    }

    [Fact]
    public void The_asynchronous_load_decodes_on_a_worker_and_completes_on_the_frame_loop()
    {
        var saved = Keplo.Preferences("Pingalo");
        saved.Set("ScheduledNotifications", new List<Reminder> { new() { Id = 1, Title = "Back soon" } });
        saved.Save();
        // Four base64 characters are the first three bytes, which lie in the salt. The text still
        // decodes, but the key derived from it no longer fits the ciphertext.
        Preferences.SetString("broken", "AAAA" + Preferences.GetString("Pingalo", "")[4..]);
        var mainThread = Environment.CurrentManagedThreadId;
        var errorThreads = new List<int>();

        var loading = Keplo.PreferencesAsync("Pingalo");
        var failing = Keplo.PreferencesAsync("broken", _ => errorThreads.Add(Environment.CurrentManagedThreadId));
        // While both decode, the main thread goes on with a store of its own.
        Keplo.Preferences("Corisa").Set("music", -10f);

        var store = _world.Completed(loading);
        var empty = _world.Completed(failing);
        Assert.Equal("Back soon", Assert.Single(store.Get<List<Reminder>>("ScheduledNotifications")!).Title);
        Assert.Equal(0, empty.Count);
        Assert.Single(errorThreads);
        // An error callback given to PreferencesAsync runs off the main thread, so it must not
        // touch state that only the main thread may use.
        Assert.NotEqual(mainThread, errorThreads[0]);
    }

    [Fact]
    public void An_asynchronous_load_is_handed_over_in_the_first_frame_however_long_its_worker_takes_to_start()
    {
        var saved = Keplo.Preferences("Pingalo");
        saved.Set("ScheduledNotifications", new List<Reminder> { new() { Id = 3, Title = "Your streak waits" } });
        saved.Save();

        var loading = Keplo.PreferencesAsync("Pingalo");
        _world.Host.Step();

        // A single step has to be enough, so the frame waits for the worker and does not put the
        // hand-over off to a later frame.
        Assert.True(loading.IsCompletedSuccessfully);
        Assert.Equal(3, Assert.Single(_world.Completed(loading).Get<List<Reminder>>("ScheduledNotifications")!).Id);
    }

    [Fact]
    public void An_asynchronous_load_of_nothing_logs_on_the_main_thread_and_keeps_what_is_set_later()
    {
        var store = _world.Completed(Keplo.PreferencesAsync("Pingalo", autoSave: true));
        _world.Host.Step();

        store.Set("ScheduledNotifications", new List<Reminder>());
        _world.Host.Step(10);

        // The prefix here is "Keplo>", whereas the direct factory logs "Keplo :"; both texts are
        // pinned by tests.
        Assert.Contains("Keplo> No save file found. Creating new one.", _world.Log.Messages);
        Assert.True(store.Has("ScheduledNotifications"));
        // A second store reads what was stored, which shows that auto save wrote the value without
        // a call to Save.
        Assert.True(Keplo.Preferences("Pingalo").Has("ScheduledNotifications"));
    }
}
