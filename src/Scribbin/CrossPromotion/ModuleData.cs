using System.Text.Json.Serialization;

namespace Scribbin.CrossPromotion;

/// <summary>
/// What the module keeps between runs under the preference key "persistentData": the file each downloaded image
/// and video address was saved to.
/// </summary>
public sealed class ModuleData
{
    [JsonPropertyName("images")] public ParallelMap Images { get; set; } = new();
    [JsonPropertyName("videos")] public ParallelMap Videos { get; set; } = new();
}
