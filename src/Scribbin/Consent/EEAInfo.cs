using System.Text.Json.Serialization;

namespace Scribbin.Consent;

/// <summary>The publisher-vendor configuration endpoint's reply: whether the request came from the EEA (or from nobody knows where).</summary>
public sealed record EEAInfo
{
    [JsonPropertyName("is_request_in_eea_or_unknown")]
    [JsonRequired]
    public bool IsRequestInEeaOrUnknown { get; init; }
}
