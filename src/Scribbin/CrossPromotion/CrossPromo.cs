using System.Text.Json.Serialization;

namespace Scribbin.CrossPromotion;

/// <summary>One promotion of another game: its card title, links, images and video, as the remote data gives it.</summary>
public sealed class CrossPromo
{
    [JsonPropertyName("title")] public string Title { get; set; } = string.Empty;
    [JsonPropertyName("clickUrl")] public string ClickUrl { get; set; } = string.Empty;
    [JsonPropertyName("impressionUrl")] public string ImpressionUrl { get; set; } = string.Empty;

    /// <summary>Resource path of the fallback picture packed with the application.</summary>
    [JsonPropertyName("localImagePath")] public string LocalImagePath { get; set; } = string.Empty;

    [JsonPropertyName("hrImages")] public List<string>? HrImages { get; set; }
    [JsonPropertyName("mrImages")] public List<string>? MrImages { get; set; }
    [JsonPropertyName("lrImages")] public List<string>? LrImages { get; set; }
    [JsonPropertyName("videoUrl")] public string? VideoUrl { get; set; }

    /// <summary>Ending of the downloaded video's file name, with its dot (".mp4").</summary>
    [JsonPropertyName("remoteVideoExtension")] public string RemoteVideoExtension { get; set; } = string.Empty;

    /// <summary>Path of a video packed with the application, relative to the read-only data folder.</summary>
    [JsonPropertyName("localVideoPath")] public string LocalVideoPath { get; set; } = string.Empty;

    [JsonPropertyName("iosAppID")] public long IosAppId { get; set; }
    [JsonPropertyName("iosDeeplinkUrl")] public string IosDeeplinkUrl { get; set; } = string.Empty;

    /// <summary>The image list of a resolution; empty when the data has none.</summary>
    public List<string> ImagesFor(Resolution resolution) => resolution switch
    {
        Resolution.LowResolution => LrImages ??= new(),
        Resolution.MediumResolution => MrImages ??= new(),
        _ => HrImages ??= new(),
    };
}
