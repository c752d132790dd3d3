namespace Scribbin.PlayerServices;

/// <summary>One stored inventory line: an item id and its quantity.</summary>
[Serializable]
public sealed class InventoryEntry
{
    public string itemId = "";
    public int quantity;

    public override string ToString() => $"item: {itemId}; quantity: {quantity}";
}
