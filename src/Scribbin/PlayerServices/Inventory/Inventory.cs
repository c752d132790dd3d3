namespace Scribbin.PlayerServices;

/// <summary>
/// The owned quantities by item id, in the order the items were first added, which is also the order they are
/// saved in. Holds the quantity rules: an item's maximum bounds what is owned, a maximum of 0 or below means
/// unlimited.
/// </summary>
public sealed class Inventory
{
    readonly OrderedDictionary<string, ItemEntry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The entries in insertion order, keyed by item id.</summary>
    public IEnumerable<KeyValuePair<string, ItemEntry>> Entries => _entries;

    public bool TryGetEntry(string itemId, out ItemEntry entry) => _entries.TryGetValue(itemId, out entry!);

    /// <summary>Puts an entry as it was stored, with no rule applied.</summary>
    public void Load(string itemId, Item item, int quantity) => _entries[itemId] = new ItemEntry(quantity, item);

    /// <summary>
    /// Adds a quantity (negative takes away) and answers the quantity to report. An owned item is held between 0 and
    /// its maximum and reports the quantity asked for; a new entry is only cut down to the maximum and reports what
    /// it got.
    /// </summary>
    public int Add(string itemId, Item item, int quantity)
    {
        var max = item.MaxQuantity;
        if (_entries.TryGetValue(itemId, out var entry))
        {
            var sum = Saturate((long)entry.Quantity + quantity);
            entry.Quantity = max > 0 ? Math.Clamp(sum, 0, max) : sum;
            return quantity;
        }
        var granted = max > 0 && quantity > max ? max : quantity;
        _entries.Add(itemId, new ItemEntry(granted, item));
        return granted;
    }

    /// <summary>
    /// Takes away the magnitude of a quantity, never below 0, and answers how much went; false when the item has no entry.
    /// </summary>
    public bool TryRemove(string itemId, int quantity, out int removed)
    {
        removed = 0;
        if (!_entries.TryGetValue(itemId, out var entry)) return false;
        var old = entry.Quantity;
        // In long arithmetic, so that the magnitude of int.MinValue does not overflow.
        var amount = Math.Abs((long)quantity);
        entry.Quantity = (int)Math.Max(0, old - amount);
        removed = old - entry.Quantity;
        return true;
    }

    /// <summary>The entries as they are stored.</summary>
    public InventoryPayload ToPayload() =>
        new() { items = _entries.Select(pair => new InventoryEntry { itemId = pair.Key, quantity = pair.Value.Quantity }).ToList() };

    // An unlimited count that runs past the 32-bit range stops at its end instead of wrapping round to the other sign.
    static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
