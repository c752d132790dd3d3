using System.Text.Json;

namespace Scribbin.Engine;

/// <summary>
/// How the simulated mediation SDK behaves: whether its start succeeds, how often and how fast ads fill, the error
/// codes of failed loads, the revenue each network pays, how often banners refresh and how long full-screen ads
/// stay. Kept as "mediation-sdk.json" in the persistent-data folder, seeded from the shipped copy in
/// StreamingAssets, so a tester can make every ad fail, or fill, by editing it; it is read again when it changes.
/// </summary>
public sealed class MediationSdkSettings
{
    public const string FileName = "mediation-sdk.json";

    public bool StartSucceeds = true;
    public double StartDelaySeconds = 0.5;
    public string CountryCode = "US";

    /// <summary>The chance, 0 to 1, that a load fills.</summary>
    public double FillRate = 0.85;

    public double MinLoadSeconds = 0.4;
    public double MaxLoadSeconds = 1.5;

    /// <summary>The codes a failed load reports, one picked at random: 204 is no fill, negative codes network errors.</summary>
    public int[] FailureCodes = [MediationErrorInfo.NoFill, MediationErrorInfo.NoNetwork, MediationErrorInfo.Timeout];

    /// <summary>Seconds between two ads of a loaded banner or medium rectangle; 0 or less never refreshes.</summary>
    public double BannerRefreshSeconds = 20;

    /// <summary>Seconds before a full-screen ad offers its close button.</summary>
    public double CloseAfterSeconds = 5;

    /// <summary>Seconds a rewarded ad must stay on screen before it grants its reward.</summary>
    public double RewardAfterSeconds = 5;

    public string RewardLabel = "coins";
    public int RewardAmount = 1;

    /// <summary>The networks that serve ads, one picked at random per fill, each paying within its revenue range (US dollars per impression).</summary>
    public MediationNetworkSettings[] Networks =
    [
        new() { Name = "Google AdMob", MinRevenue = 0.0008, MaxRevenue = 0.004 },
        new() { Name = "AppLovin", MinRevenue = 0.0005, MaxRevenue = 0.003 },
        new() { Name = "Unity Ads", MinRevenue = 0.0003, MaxRevenue = 0.002 },
    ];

    /// <summary>Settings of single ad units by id, over the ones above.</summary>
    public Dictionary<string, MediationUnitSettings> Units = new(StringComparer.Ordinal);

    /// <summary>Seed of the random choices; none picks a new one each run.</summary>
    public int? Seed;

    static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    /// <summary>Reads settings from JSON text; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static MediationSdkSettings Parse(string json)
    {
        MediationSdkSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<MediationSdkSettings>(json, s_json);
        }
        catch (JsonException exception)
        {
            throw new FormatException("it is not readable JSON: " + exception.Message, exception);
        }
        if (settings is null) throw new FormatException("it holds no settings object");
        settings.Validate();
        return settings;
    }

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    void Validate()
    {
        static void Check(bool ok, string what)
        {
            if (!ok) throw new FormatException(what);
        }
        Check(FillRate is >= 0 and <= 1, "FillRate must lie between 0 and 1");
        Check(StartDelaySeconds >= 0 && MinLoadSeconds >= 0 && MaxLoadSeconds >= MinLoadSeconds, "the delays must not be negative and MaxLoadSeconds not below MinLoadSeconds");
        Check(CloseAfterSeconds >= 0 && RewardAfterSeconds >= 0, "CloseAfterSeconds and RewardAfterSeconds must not be negative");
        Check(FailureCodes is { Length: > 0 }, "FailureCodes must list at least one code");
        Check(Networks is { Length: > 0 } && Networks.All(n => n is not null && !string.IsNullOrWhiteSpace(n.Name) && n.MinRevenue >= 0 && n.MaxRevenue >= n.MinRevenue),
            "Networks must list at least one network, each with a name and MinRevenue <= MaxRevenue, neither negative");
        CountryCode ??= string.Empty;
        RewardLabel ??= string.Empty;
        Units ??= new Dictionary<string, MediationUnitSettings>(StringComparer.Ordinal);
        foreach (var (id, unit) in Units)
            Check(unit is not null && unit.FillRate is null or (>= 0 and <= 1) && unit.Revenue is null or >= 0,
                $"the unit \"{id}\" needs a FillRate between 0 and 1 and a Revenue not below 0");
    }
}

public sealed class MediationNetworkSettings
{
    public string Name = string.Empty;
    public double MinRevenue;
    public double MaxRevenue;
}

/// <summary>What one ad unit does differently: its own fill rate, the network that serves it, a fixed revenue, a fixed failure code.</summary>
public sealed class MediationUnitSettings
{
    public double? FillRate;
    public string? Network;
    public double? Revenue;
    public int? FailureCode;
}
