namespace Scribbin.PlayerServices;

/// <summary>How many of one item the player owns, with the item's definition.</summary>
public sealed class ItemEntry
{
    public ItemEntry(int quantity, Item item)
    {
        Quantity = quantity;
        Item = item ?? throw new ArgumentNullException(nameof(item));
    }

    public int Quantity { get; internal set; }
    public Item Item { get; }
}
