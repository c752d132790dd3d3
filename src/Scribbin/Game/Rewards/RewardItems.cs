using Scribbin.PlayerServices;

namespace Scribbin.Game.Rewards;

/// <summary>What one grant adds: an inventory item and its quantity.</summary>
public class RewardItem
{
    public Item? Item;
    public int Quantity;

    public string ItemId => Item?.Id ?? "";
}

/// <summary>An item of an expiring reward; the quantity is taken back on expiry when <see cref="CutOnExpire"/> is set.</summary>
public sealed class ExpiringRewardItem : RewardItem
{
    public bool CutOnExpire;
}
