using System.Text.Json.Serialization;

namespace Scribbin.Consent;

/// <summary>
/// The consent-management stand-in's script, "consent-platform.json" in the persistent-data folder: where the user
/// is (one of the named regions), the services and purposes the platform lists, and knobs for testers.
/// </summary>
public sealed class UsercentricsScript
{
    /// <summary>The name of the region in <see cref="Regions"/> the user is in.</summary>
    public string Region { get; set; } = "eea";

    /// <summary>When not empty, the start fails with this message.</summary>
    public string Fails { get; set; } = string.Empty;

    /// <summary>Seconds the TCF data takes to arrive after it is asked for; 0 answers at once.</summary>
    public double TcfDataDelaySeconds { get; set; }

    public Dictionary<string, UsercentricsRegion> Regions { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    public List<UsercentricsService> Services { get; set; } = new();

    public List<UsercentricsPurpose> Purposes { get; set; } = new();
}

/// <summary>What the platform reports for users in one region.</summary>
public sealed class UsercentricsRegion
{
    public string CountryCode { get; set; } = string.Empty;
    public string RegionCode { get; set; } = string.Empty;
    public bool BannerRequired { get; set; }

    [JsonConverter(typeof(JsonStringEnumConverter<UsercentricsVariant>))]
    public UsercentricsVariant Variant { get; set; }

    /// <summary>Whether the ready status carries a geolocation ruleset and a location, and whether CMP data is given; off to try a platform that leaves them out.</summary>
    public bool ReportRuleset { get; set; } = true;
    public bool ReportLocation { get; set; } = true;
    public bool ReportCmpData { get; set; } = true;
}

/// <summary>A data-processing service the platform lists: its template id, its TCF vendor and Google provider ids (0 for none) and the purposes it needs.</summary>
public sealed class UsercentricsService
{
    public string TemplateId { get; set; } = string.Empty;
    public string Name { get; set; } = string.Empty;
    public int Vendor { get; set; }
    public ulong AtpId { get; set; }
    public List<int> Purposes { get; set; } = new();
}

/// <summary>A TCF purpose the second layer offers a toggle for.</summary>
public sealed class UsercentricsPurpose
{
    public int Id { get; set; }
    public string Name { get; set; } = string.Empty;
}

/// <summary>The user's last answer, kept in "consent-platform-answers.json" so that a returning user is not asked again.</summary>
public sealed class UsercentricsAnswers
{
    public string Region { get; set; } = string.Empty;
    public List<int> Purposes { get; set; } = new();
    public Dictionary<string, bool> Consents { get; set; } = new(StringComparer.Ordinal);
    public string TcString { get; set; } = string.Empty;
    public string AcString { get; set; } = string.Empty;
    public string UspString { get; set; } = string.Empty;
}
