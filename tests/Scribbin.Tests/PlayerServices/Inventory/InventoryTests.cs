/*
 * Adds and removes items through Carrow and checks the counts, the events raised and what the
 * store holds. The constructor packs an item database with one capped and one unlimited item and
 * records events in _events; StartInventory then brings the module up. Tests across runs use
 * RestartInventory, which ends the first run and starts a second on the same preferences.
 * StoredEntries reads the saved payload separately from the module, so a test can tell a count in
 * memory from one that has been written.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;
using Scribbin.PlayerServices;

namespace Scribbin.Tests.PlayerServices;

/// <summary>The inventory's quantity rules, its events, its store across runs, and its answers before it is ready.</summary>
public class InventoryTests : PlayerServicesTest
{
    /// <summary>
    /// PackInventory gives this id a maximum of 3 and the others 0, which stands for no limit.
    /// </summary>
    const string Capped = "it-capped";
    const string Unlimited = "it-unlimited";

    /// <summary>
    /// Holds the events as text in the order they were raised; a test clears it when its own
    /// preparation has raised some.
    /// </summary>
    readonly List<string> _events = new();

    public InventoryTests()
    {
        PackShipped("Config/KeploConfig.json");
        PackInventory(autoSave: true, Capped, Unlimited);
        // Subscribed before the module starts, so an event raised too early would be recorded as
        // well.
        Carrow.ItemAdded += (id, quantity) => _events.Add($"added {id} {quantity}");
        Carrow.ItemRemoved += (id, quantity) => _events.Add($"removed {id} {quantity}");
    }

    /// <summary>
    /// A null Owned means the item was never added, which differs from 0, an entry that exists but
    /// is empty. A null Event means that nothing may be raised.
    /// </summary>
    public sealed record QuantityCase(string Item, int? Owned, bool Remove, int Quantity, int Expected, string? Event);

    /// <summary>
    /// Adding 5 to a new capped entry stores and reports 3, but adding 5 to a full one reports the
    /// 5 asked for. Near the top, int.MaxValue - 1 plus 5 stops at int.MaxValue instead of wrapping
    /// to a negative count. int.MinValue has no positive counterpart in an int, so removing its
    /// magnitude must not overflow; it simply takes the 7 owned.
    /// </summary>
    static readonly Dictionary<string, QuantityCase> s_quantityCases = new()
    {
        ["a new entry is cut to the maximum"] = new(Capped, null, false, 5, 3, "added it-capped 3"),
        ["a full entry stays full and reports the asked quantity"] = new(Capped, 3, false, 5, 3, "added it-capped 5"),
        ["an owned entry does not go below 0"] = new(Capped, 1, false, -2, 0, "added it-capped -2"),
        ["an unlimited entry may go below 0"] = new(Unlimited, 1, false, -2, -1, "added it-unlimited -2"),
        ["a new entry keeps a negative quantity"] = new(Capped, null, false, -4, -4, "added it-capped -4"),
        ["an unlimited entry grows past any count"] = new(Unlimited, 100, false, 900, 1000, "added it-unlimited 900"),
        ["an unlimited count stops at the largest value"] = new(Unlimited, int.MaxValue - 1, false, 5, int.MaxValue, "added it-unlimited 5"),
        ["removing more than owned leaves 0 and reports what went"] = new(Capped, 3, true, 5, 0, "removed it-capped 3"),
        ["removing a negative quantity removes its magnitude"] = new(Capped, 3, true, -2, 1, "removed it-capped 2"),
        ["removing the smallest value empties the entry"] = new(Unlimited, 7, true, int.MinValue, 0, "removed it-unlimited 7"),
        ["removing from an empty entry reports 0"] = new(Capped, 0, true, 1, 0, "removed it-capped 0"),
        ["removing an item never added raises nothing"] = new(Capped, null, true, 1, 0, null),
    };

    /// <summary>
    /// Hands over only the names, so each case shows up under its description and the test looks up
    /// the record itself.
    /// </summary>
    public static TheoryData<string> QuantityCases => new(s_quantityCases.Keys);

    [Theory]
    [MemberData(nameof(QuantityCases))]
    public void Quantities_follow_the_items_maximum(string name)
    {
        var c = s_quantityCases[name];
        StartInventory();
        // The starting count goes in through AddItem too, so an Owned of 0 creates an empty entry.
        // Its event is cleared below to leave only that of the tested call.
        if (c.Owned is { } owned) Carrow.AddItem(c.Item, owned);
        _events.Clear();

        if (c.Remove) Carrow.RemoveItem(c.Item, c.Quantity);
        else Carrow.AddItem(c.Item, c.Quantity);

        Assert.Equal(c.Expected, Carrow.GetOwnedQuantity(c.Item));
        // An item counts as owned only above 0, so the counts -1 and -4 answer false just as 0
        // does.
        Assert.Equal(c.Expected > 0, Carrow.HasItem(c.Item));
        Assert.Equal(c.Event is null ? [] : [c.Event], _events);
    }

    [Fact]
    public void Events_reach_their_subscribers_until_they_leave()
    {
        StartInventory();
        var late = new List<string>();
        // Kept in a variable because unsubscribing needs the same delegate; a second lambda with
        // equal text would not match it.
        InventoryEventDelegate handler = (id, quantity) => late.Add(id + " " + quantity);
        Carrow.ItemAdded += handler;

        Carrow.AddItem(Unlimited, 2);
        Carrow.RemoveItem(Unlimited, 1);
        Carrow.ItemAdded -= handler;
        Carrow.AddItem(Unlimited, 4);

        Assert.Equal(["added it-unlimited 2", "removed it-unlimited 1", "added it-unlimited 4"], _events);
        Assert.Equal(["it-unlimited 2"], late);
        // 2 - 1 + 4 = 5: the count goes on whether or not anyone is subscribed.
        Assert.Equal(5, Carrow.GetOwnedQuantity(Unlimited));
    }

    [Fact]
    public void An_id_outside_the_database_is_ignored()
    {
        StartInventory();

        Carrow.AddItem("it-unknown", 3);
        Carrow.RemoveItem("it-unknown", 1);

        Assert.Equal(0, Carrow.GetOwnedQuantity("it-unknown"));
        Assert.Empty(_events);
        // Apart from the lines about initializing, an unknown id leaves no trace in the log
        // either.
        Assert.DoesNotContain(LinesOf("Carrow"), line => !line.StartsWith("Log: Initializ"));
    }

    [Fact]
    public void Before_the_module_is_ready_queries_say_not_owned_and_changes_are_ignored()
    {
        Carrow.AddItem(Unlimited, 3);

        Assert.False(Carrow.HasItem(Unlimited));
        Assert.Equal(0, Carrow.GetOwnedQuantity(Unlimited));
        Assert.Empty(_events);

        StartInventory();
        // The early change was dropped, not queued, so the start does not bring it back.
        Assert.Equal(0, Carrow.GetOwnedQuantity(Unlimited));
        Carrow.AddItem(Unlimited, 3);
        Assert.True(Carrow.HasItem(Unlimited));
    }

    [Fact]
    public void Counts_survive_a_restart_in_their_order()
    {
        StartInventory();
        // Unlimited is added first although the database lists Capped first, which lets the load
        // order below show that entries keep the order of their adding.
        Carrow.AddItem(Unlimited, 2);
        Carrow.AddItem(Capped, 1);
        Carrow.RemoveItem(Unlimited, 1);

        RestartInventory(autoSave: true, Capped, Unlimited);

        Assert.Equal(1, Carrow.GetOwnedQuantity(Unlimited));
        Assert.Equal(1, Carrow.GetOwnedQuantity(Capped));
        Assert.Equal(["Log: Load inventory entry: it-unlimited - 1", "Log: Load inventory entry: it-capped - 1"],
            LinesOf("Carrow").Where(line => line.Contains("Load inventory entry")));
    }

    [Fact]
    public void An_entry_whose_item_left_the_database_is_dropped_and_gone_after_the_next_save()
    {
        StartInventory();
        Carrow.AddItem(Unlimited, 2);
        Carrow.AddItem(Capped, 2);

        RestartInventory(autoSave: true, Capped);
        Assert.Equal(0, Carrow.GetOwnedQuantity(Unlimited));
        // Loading skips the entry without an item but writes nothing, so the store still has both.
        Assert.Equal(["it-unlimited", "it-capped"], StoredEntries().Select(e => e.itemId));

        Carrow.AddItem(Capped, 1);

        // The save writes only the entries in memory, so the dropped one is gone, and Capped
        // stands at 2 + 1 = 3.
        Assert.Equal(["item: it-capped; quantity: 3"], StoredEntries().Select(e => e.ToString()));
    }

    [Fact]
    public void Without_auto_save_counts_are_written_on_pause_and_not_before()
    {
        // Replaces the constructor's configuration, which saves on each change, before the module
        // reads it.
        PackInventory(autoSave: false, Capped, Unlimited);
        // The values are discarded: reading Instance serves to have both managers in place before
        // the module starts and the host pauses.
        _ = GlobalEventsManager.Instance;
        _ = PauseStateManager.Instance;
        StartInventory();

        Carrow.AddItem(Unlimited, 4);
        // The count exists only in memory so far; with auto-save the entry would be in the store
        // already.
        Assert.Empty(StoredEntries());

        Host.Pause(true);
        Assert.Equal(["item: it-unlimited; quantity: 4"], StoredEntries().Select(e => e.ToString()));
    }

    [Fact]
    public void Without_auto_save_counts_are_written_when_the_application_quits()
    {
        PackInventory(autoSave: false, Capped, Unlimited);
        _ = GlobalEventsManager.Instance;
        StartInventory();
        Carrow.AddItem(Capped, 2);

        // No pause comes before this, so the write has to happen while the first run shuts down.
        RestartInventory(autoSave: false, Capped, Unlimited);

        Assert.Equal(2, Carrow.GetOwnedQuantity(Capped));
    }

    [Fact]
    public void A_corrupted_store_is_reported_and_the_inventory_starts_empty()
    {
        // The text is valid Base64, but the module cannot load its 96 bytes as an inventory. It
        // has to be stored before the start, which is when the load happens.
        Preferences.SetString(Carrow.StoreId, Convert.ToBase64String(new byte[96]));

        StartInventory();

        // A store that cannot be read does not fail the start; the error is logged and the module
        // is usable.
        Assert.Equal(InitializationResult.Initialized, Carrow.Instance.State.Value);
        Assert.Contains("Error: Error loading carrow keplo: CorruptedFile", LinesOf("Carrow"));
        Assert.Equal(0, Carrow.GetOwnedQuantity(Unlimited));
        Carrow.AddItem(Capped, 1);
        // The next save replaces the unreadable content with a payload that can be read again.
        Assert.Equal(["item: it-capped; quantity: 1"], StoredEntries().Select(e => e.ToString()));
    }

    [Fact]
    public void The_shipped_items_are_the_games_boosters_and_the_no_ads_item()
    {
        PackShipped("Config/CarrowConfig.json");
        PackShippedFolder("Items");

        var items = Carrow.Config!.ItemDatabase;

        // Compares the keys in their order, so moving an item in the shipped database also fails
        // this test.
        Assert.Equal(["it-hint", "it-skip", "it-double-hint", "it-double-skip", "it-no-ads"], items.Keys);
        // The database key and the item's own Id are written separately and must agree.
        Assert.All(items, pair => Assert.Equal(pair.Key, pair.Value.Id));
        Assert.Equal("Item id: it-no-ads\nTitle: No Ads\nMaxQuantity: 1", items["it-no-ads"].ToString());
        Assert.True(Carrow.Config.AutoSave);
    }

    void StartInventory()
    {
        // The store is loaded before Initialize returns, as the next line expects readiness at
        // once.
        Carrow.Instance.Initialize();
        Assert.True(Carrow.Instance.Ready);
    }

    /// <summary>A second run of the application with the given item database, its inventory started.</summary>
    void RestartInventory(bool autoSave, params string[] ids)
    {
        // The database has to be packed between the restart and the start: the new run reads it
        // when its inventory loads the saved entries.
        RestartHost();
        PackInventory(autoSave, ids);
        StartInventory();
    }

    /// <summary>
    /// Builds the item database as JSON, in the order of the ids given. Calling it again replaces
    /// the configuration, which takes effect only if the module has not read the earlier one.
    /// </summary>
    void PackInventory(bool autoSave, params string[] ids)
    {
        var items = string.Join(",", ids.Select(id =>
            $"\"{id}\": {{ \"id\": \"{id}\", \"title\": \"{id}\", \"consumable\": true, \"maxQuantity\": {(id == Capped ? 3 : 0)} }}"));
        PackConfig("CarrowConfig", $"{{ \"Enabled\": true, \"AutoSave\": {(autoSave ? "true" : "false")}, \"itemDatabase\": {{ {items} }} }}");
    }

    // What a fresh store of the same id reads from the preference store now.
    static List<InventoryEntry> StoredEntries() =>
        Keplo.Preferences(Carrow.StoreId).Get<InventoryPayload?>(Carrow.InventoryKey, null)?.items ?? [];
}
