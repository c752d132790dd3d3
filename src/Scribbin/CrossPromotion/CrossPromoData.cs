namespace Scribbin.CrossPromotion;

/// <summary>
/// The promotion data that remote configuration delivers as JSON: the pinned key and the promotions by key, in
/// the order the random choice and the image downloads use.
/// </summary>
public sealed class CrossPromoData
{
    public string PinnedPromoId { get; set; } = string.Empty;

    public OrderedDictionary<string, CrossPromo>? Promos { get; set; } = new();
}
