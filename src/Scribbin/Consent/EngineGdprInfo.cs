using System.Text.Json.Serialization;

namespace Scribbin.Consent;

/// <summary>The user-lookup endpoint's reply: the privacy law that applies, "GDPR" or "CCPA" in any letter case, or something else.</summary>
public sealed record EngineGdprInfo
{
    [JsonPropertyName("identifier")]
    [JsonRequired]
    public string? Identifier { get; init; }
}
