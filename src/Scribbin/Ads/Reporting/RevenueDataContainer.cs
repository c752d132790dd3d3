namespace Scribbin.Ads;

/// <summary>
/// The last paid impression of one ad unit, kept to spot a unit that reports the same impression twice. Two
/// containers are equal when their records name the same unit, format and network and the revenues are exactly
/// equal; when they were made does not matter.
/// </summary>
internal sealed class RevenueDataContainer(AdDTO ad, AdRevenueDTO revenue, DateTime timeStamp) : IEquatable<RevenueDataContainer>
{
    public AdDTO Ad { get; } = ad;
    public AdRevenueDTO Revenue { get; } = revenue;
    public DateTime TimeStamp { get; } = timeStamp;

    public bool Equals(RevenueDataContainer? other) =>
        other is { Ad: not null, Revenue: not null }
        && string.Equals(Ad.Id, other.Ad.Id, StringComparison.Ordinal)
        && string.Equals(Ad.Format, other.Ad.Format, StringComparison.Ordinal)
        && string.Equals(Ad.Source, other.Ad.Source, StringComparison.Ordinal)
        && Revenue.Revenue == other.Revenue.Revenue;

    public override bool Equals(object? obj) => Equals(obj as RevenueDataContainer);

    public override int GetHashCode() => HashCode.Combine(Ad.Id, Ad.Format, Ad.Source, Revenue.Revenue);
}
