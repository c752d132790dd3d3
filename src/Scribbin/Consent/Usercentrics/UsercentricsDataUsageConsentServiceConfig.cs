using Scribbin.Engine;

namespace Scribbin.Consent;

/// <summary>The consent-management platform adapter's configuration: the platform's ids per operating system and its start options.</summary>
public sealed class UsercentricsDataUsageConsentServiceConfig : IDataUsageConsentServiceConfig
{
    public string IosSettingsId = string.Empty;
    public string AndroidSettingsId = string.Empty;
    public string IosRulesetId = string.Empty;
    public string AndroidRulesetId = string.Empty;
    public UsercentricsOptions Options = new();

    /// <summary>The settings id of the running platform; null where the platform has none.</summary>
    public string? SettingsID => ForPlatform(IosSettingsId, AndroidSettingsId);

    /// <summary>The ruleset id of the running platform; null where the platform has none.</summary>
    public string? RulesetID => ForPlatform(IosRulesetId, AndroidRulesetId);

    static string? ForPlatform(string ios, string android) => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => ios,
        RuntimePlatform.Android => android,
        _ => null,
    };
}
