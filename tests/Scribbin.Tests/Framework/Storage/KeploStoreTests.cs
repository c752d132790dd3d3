/*
 * Runs the same checks of Set, Get, Has, Clear and Save against each StoreBackend, so a difference
 * between back ends shows up as one failing case. StoreWorld hides where the bytes live: Open
 * makes a store for an id, while StoredBytes and WriteStored reach its sealed bytes directly.
 * Opening an id again is how the tests see what was saved, since a store's own values live in
 * memory until Save or auto save writes them.
 */
using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>A store's values, saving and reloading, the same in every back end.</summary>
public sealed class KeploStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own world
    /// and ids can be reused between tests.
    /// </summary>
    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<StoreBackend> Backends() => new(Enum.GetValues<StoreBackend>());

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_new_store_is_empty_and_reports_nothing(StoreBackend backend)
    {
        var errors = new List<KeploError>();

        var store = _world.Open(backend, "fresh", errors.Add);

        Assert.Equal(0, store.Count);
        Assert.Empty(errors);
        // Other lines are allowed, because the back ends log different messages for a new store.
        Assert.DoesNotContain(_world.Log.Messages, m => m.StartsWith("Error raised", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Get_returns_what_was_set_or_the_default(StoreBackend backend)
    {
        var store = _world.Open(backend, "values");

        store.Set("volume", -3.5f);
        // The cast gives Set a type to infer, as a bare null has none.
        store.Set("nothing", (string?)null);

        Assert.Equal(-3.5f, store.Get("volume", 0f));
        Assert.Equal(7, store.Get("missing", 7));
        Assert.Equal(0, store.Get<int>("missing"));
        // A stored null counts as a value, so it wins over the default; only a missing key gives
        // the default.
        Assert.Null(store.Get("nothing", "default"));
        Assert.True(store.Has("nothing"));
        Assert.False(store.Has("missing"));
        // Values are not converted: a float cannot be read as a double, nor a null as an int, and
        // the default does not hide the mismatch.
        Assert.Throws<InvalidCastException>(() => store.Get("volume", 0.0));
        Assert.Throws<InvalidCastException>(() => store.Get("nothing", 0));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Without_auto_save_nothing_is_written_until_save(StoreBackend backend)
    {
        var store = _world.Open(backend, "manual");

        store.Set("a", 1);
        // StoredBytes gives an empty array for an id that has nothing stored.
        Assert.Empty(_world.StoredBytes(backend, "manual"));

        store.Save();
        Assert.NotEmpty(_world.StoredBytes(backend, "manual"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void With_auto_save_every_set_that_changes_a_value_rewrites_the_store(StoreBackend backend)
    {
        var store = _world.Open(backend, "auto", autoSave: true);

        store.Set("a", 1);
        var first = _world.StoredBytes(backend, "auto");
        store.Set("a", 2);
        var second = _world.StoredBytes(backend, "auto");
        // Setting the value it already has must not write. Each write draws a new salt and IV, so
        // equal bytes prove that none took place.
        store.Set("a", 2);
        var third = _world.StoredBytes(backend, "auto");

        Assert.NotEmpty(first);
        Assert.NotEqual(first, second);
        Assert.Equal(second, third);
        Assert.Equal(2, _world.Open(backend, "auto").Get("a", 0));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Every_kind_of_value_survives_a_restart(StoreBackend backend)
    {
        var store = _world.Open(backend, "kinds");
        // The UTC kind matters because it is checked separately after the reload.
        var when = new DateTime(2026, 6, 1, 18, 0, 0, DateTimeKind.Utc);
        store.Set("bool", true);
        store.Set("int", 42);
        store.Set("float", 0.25f);
        store.Set("double", 1e-300);
        store.Set("long", 1L << 40);
        store.Set("text", "level 7");
        store.Set("null", (object?)null);
        store.Set("date", when);
        store.Set("span", TimeSpan.FromSeconds(90));
        store.Set("enum", Channel.Reminders);
        store.Set("ints", new[] { 3, 1, 4 });
        store.Set("list", new List<string> { "a", "b" });
        store.Set("map", new Dictionary<string, bool> { ["vendor755"] = true });
        // Covers a nested case, an array of custom objects inside another object, including a
        // quantity of 0 that must not get lost.
        store.Set("inventory", new Payload { items = [new Entry { itemId = "it-hint", quantity = 5 }, new Entry { itemId = "it-skip", quantity = 0 }] });
        store.Set("reminders", new List<Reminder> { new() { Id = 3, Title = "Play!", DeliveryDate = when, RepeatInterval = TimeSpan.FromDays(1) } });
        store.Save();

        // The restart comes before the reopening so that the values have to come from storage.
        _world.Restart();
        var read = _world.Open(backend, "kinds");

        // One for each Set above, the null included, so a kind added there raises this number.
        Assert.Equal(15, read.Count);
        Assert.True(read.Get("bool", false));
        Assert.Equal(42, read.Get("int", 0));
        Assert.Equal(0.25f, read.Get("float", 0f));
        Assert.Equal(1e-300, read.Get("double", 0.0));
        Assert.Equal(1L << 40, read.Get("long", 0L));
        Assert.Equal("level 7", read.Get("text", ""));
        Assert.Null(read.Get<object>("null"));
        Assert.Equal(when, read.Get("date", DateTime.MinValue));
        // DateTime equality compares ticks and ignores the kind, so the check above would pass
        // even if UTC were lost.
        Assert.Equal(DateTimeKind.Utc, read.Get<DateTime>("date").Kind);
        Assert.Equal(TimeSpan.FromSeconds(90), read.Get<TimeSpan>("span"));
        Assert.Equal(Channel.Reminders, read.Get<Channel>("enum"));
        Assert.Equal([3, 1, 4], read.Get<int[]>("ints")!);
        Assert.Equal(["a", "b"], read.Get<List<string>>("list")!);
        Assert.True(read.Get<Dictionary<string, bool>>("map")!["vendor755"]);
        // Compares the fields as tuples in order, since the reloaded entries are new objects.
        Assert.Equal([("it-hint", 5), ("it-skip", 0)], read.Get<Payload>("inventory")!.items.Select(e => (e.itemId, e.quantity)));
        var reminder = Assert.Single(read.Get<List<Reminder>>("reminders")!);
        Assert.Equal((3, "Play!", when, (TimeSpan?)TimeSpan.FromDays(1)), (reminder.Id, reminder.Title, reminder.DeliveryDate, reminder.RepeatInterval));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Two_writes_of_the_same_values_differ_but_read_the_same(StoreBackend backend)
    {
        var store = _world.Open(backend, "twice");
        store.Set("progress", 12);

        store.Save();
        var first = _world.StoredBytes(backend, "twice");
        // Saving 13 in between makes the last save a real change back to 12, not a repeat of an
        // unchanged store.
        store.Set("progress", 13);
        store.Save();
        store.Set("progress", 12);
        store.Save();
        var second = _world.StoredBytes(backend, "twice");

        Assert.NotEqual(first, second);
        foreach (var bytes in new[] { first, second })
        {
            // Puts each version back in turn, which shows that both can be read and not just the
            // latest.
            _world.WriteStored(backend, "twice", bytes);
            Assert.Equal(12, _world.Open(backend, "twice").Get("progress", 0));
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Stored_bytes_are_salt_IV_and_whole_blocks_longer_than_the_plaintext(StoreBackend backend)
    {
        var store = _world.Open(backend, "sizes");
        // An explicit Save writes even a store in which nothing was set.
        store.Save();

        // 64 bytes of salt and IV, at least 256 of plaintext and 32 of padding add up to the
        // smallest length, 352.
        var bytes = _world.StoredBytes(backend, "sizes");

        // Even an empty dictionary serializes into a memory stream of at least 256 bytes, plus a padding block.
        Assert.True(bytes.Length >= 352, $"{bytes.Length} bytes");
        Assert.Equal(0, (bytes.Length - 64) % 32);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Cleared_values_are_gone_after_the_next_save(StoreBackend backend)
    {
        var store = _world.Open(backend, "cache");
        store.Set("___version___", "1.2.0");
        store.Set("gameSceneId", 2);
        store.Save();

        store.Clear();
        // Clear empties only the store in memory, so a second store still loads both values until
        // the save below.
        Assert.Equal(2, _world.Open(backend, "cache").Count);
        store.Save();

        Assert.Equal(0, _world.Open(backend, "cache").Count);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_value_a_store_cannot_hold_is_refused_at_set(StoreBackend backend)
    {
        // Auto save is on, so a bad value that got past Set would go straight into the stored
        // data.
        var store = _world.Open(backend, "refusing", autoSave: true);
        store.Set("kept", 1);

        Assert.Throws<ArgumentException>(() => store.Set("bad", new Uri("https://example.invalid")));

        // The refusal comes before the store changes, so the key is not left behind without a
        // usable value.
        Assert.False(store.Has("bad"));
        // The earlier value still loads, so the refused Set did not damage what was stored.
        Assert.Equal(1, _world.Open(backend, "refusing").Get("kept", 0));
    }
}
