using System.Text.Json.Serialization;

namespace Scribbin.PlayerServices;

/// <summary>
/// The definition of an inventory item: its id, its title and how many of it a player may own. Item assets live
/// under "Items/"; other assets refer to one by that path or hold its fields inline.
/// </summary>
[JsonConverter(typeof(ItemJsonConverter))]
public class Item
{
    string _id = "";
    string _title = "";
    // Carried for the game's own use; the inventory does not read it.
    bool _consumable;
    int _maxQuantity;

    public string Id => _id;
    public string Title => _title;
    public bool Consumable => _consumable;

    /// <summary>The most a player may own; 0 or below means unlimited.</summary>
    public virtual int MaxQuantity => _maxQuantity;

    public static Item Create(string id, string title, int maxQuantity, bool consumable = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(title);
        return new Item { _id = id, _title = title, _maxQuantity = maxQuantity, _consumable = consumable };
    }

    public override string ToString() => $"Item id: {Id}\nTitle: {Title}\nMaxQuantity: {MaxQuantity}";
}
