using System.Text.Json.Serialization;

namespace Scribbin.CrossPromotion;

/// <summary>The packed "/vantor-cache.json": promotion addresses mapped to media packed in the read-only data folder.</summary>
public sealed class LocalCache
{
    [JsonPropertyName("streamingAssets")] public ParallelMap StreamingAssets { get; set; } = new();
}
