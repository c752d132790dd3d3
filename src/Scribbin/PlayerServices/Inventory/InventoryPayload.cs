namespace Scribbin.PlayerServices;

/// <summary>The inventory as it is kept in the module's store, under the key "inventory".</summary>
[Serializable]
public sealed class InventoryPayload
{
    public List<InventoryEntry> items = new();
}
