namespace Scribbin.Consent;

/// <summary>
/// The core segment of an IAB TCF version 2 consent string: who wrote it and when, and the user's choices for
/// purposes, special features and vendors. The id sets hold the ids whose bit is set, in ascending order.
/// </summary>
public sealed record TcfConsent
{
    public int Version { get; init; } = 2;

    /// <summary>When the string was first made; stored to a tenth of a second.</summary>
    public DateTime Created { get; init; }

    public DateTime LastUpdated { get; init; }
    public int CmpId { get; init; }
    public int CmpVersion { get; init; }
    public int ConsentScreen { get; init; }

    /// <summary>Two upper-case letters, such as "EN".</summary>
    public string ConsentLanguage { get; init; } = "EN";

    public int VendorListVersion { get; init; }
    public int TcfPolicyVersion { get; init; }
    public bool IsServiceSpecific { get; init; }
    public bool UseNonStandardTexts { get; init; }
    public SortedSet<int> SpecialFeatureOptIns { get; init; } = new();
    public SortedSet<int> PurposeConsents { get; init; } = new();
    public SortedSet<int> PurposeLegitimateInterests { get; init; } = new();
    public bool PurposeOneTreatment { get; init; }

    /// <summary>Two upper-case letters, such as "AA".</summary>
    public string PublisherCountryCode { get; init; } = "AA";

    public SortedSet<int> VendorConsents { get; init; } = new();
    public SortedSet<int> VendorLegitimateInterests { get; init; } = new();
    public List<PublisherRestriction> PublisherRestrictions { get; init; } = new();
}

/// <summary>A publisher's restriction of one purpose for a set of vendors.</summary>
public sealed record PublisherRestriction(int PurposeId, PublisherRestrictionType RestrictionType, SortedSet<int> Vendors);

/// <summary>How a publisher restricts a purpose.</summary>
public enum PublisherRestrictionType
{
    NotAllowed = 0,
    RequireConsent = 1,
    RequireLegitimateInterest = 2,
    Undefined = 3,
}
