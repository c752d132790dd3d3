namespace Scribbin.PlayerServices;

/// <summary>Handles a change of the inventory: the item's id and the quantity the change reports.</summary>
public delegate void InventoryEventDelegate(string itemId, int quantity);
