using System.Text.Json.Serialization;

namespace Scribbin.PlayerServices;

/// <summary>
/// A named state of a mixer: the volume in decibels of each of its groups. Carried by the audio configuration for
/// the game's use; the audio module does not read it.
/// </summary>
public sealed class AudioMixerSnapshot
{
    public string Name = "Snapshot";

    /// <summary>The mixer asset the snapshot belongs to, by its resource path.</summary>
    [JsonConverter(typeof(ResourceReferenceConverter<AudioMixerAsset>))]
    public AudioMixerAsset? Mixer;

    /// <summary>Group names to their volume in decibels.</summary>
    public Dictionary<string, float> GroupVolumes = new();
}
