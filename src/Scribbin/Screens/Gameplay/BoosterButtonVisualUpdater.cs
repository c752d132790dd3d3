/*
 * Keeps a booster button's badge in step with the player's items: enabling the component draws the
 * badge and listens to Carrow, disabling it stops listening, and a change to its own item draws
 * the badge again.
 */
using System.Globalization;
using Scribbin.Engine;
using Scribbin.PlayerServices;

namespace Scribbin.Screens;

/// <summary>A booster button's badge: the count of owned items while there are some, else the "get one" mark.</summary>
public sealed class BoosterButtonVisualUpdater : Component
{
    Subscription? _subscription;

    public string ItemId { get; set; } = "";
    public Label? BoosterCount { get; set; }
    public GameObject? BoosterCountBg { get; set; }
    public GameObject? Clacket { get; set; }

    protected override void OnEnable()
    {
        Refresh();
        _subscription = this.SubscribeUntilDestroyed(
            () => { Carrow.ItemAdded += OnItemChanged; Carrow.ItemRemoved += OnItemChanged; },
            () => { Carrow.ItemAdded -= OnItemChanged; Carrow.ItemRemoved -= OnItemChanged; });
    }

    protected override void OnDisable()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    void OnItemChanged(string itemId, int quantity)
    {
        // The quantity passed in is ignored: Refresh asks Carrow for the current total, so an item
        // added and an item removed take the same path.
        if (string.Equals(itemId, ItemId, StringComparison.Ordinal)) Refresh();
    }

    void Refresh()
    {
        var owned = Carrow.GetOwnedQuantity(ItemId);
        BoosterCountBg?.SetActive(owned > 0);
        Clacket?.SetActive(owned <= 0);
        if (owned > 0 && BoosterCount is not null) BoosterCount.Text = owned.ToString(CultureInfo.InvariantCulture);
    }
}
