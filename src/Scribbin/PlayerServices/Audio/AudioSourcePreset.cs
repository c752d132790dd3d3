using System.Text.Json.Serialization;
using Scribbin.Engine.Audio;

namespace Scribbin.PlayerServices;

/// <summary>
/// The settings a pooled source takes to play one sound: its output group, the clips to draw from, its volume and
/// pitch. Set in the audio configuration; read-only in code.
/// </summary>
public class AudioSourcePreset
{
    [JsonInclude, JsonPropertyName("AudioMixerGroup"), JsonConverter(typeof(AudioMixerGroupReferenceConverter))]
    AudioMixerGroup? _audioMixerGroup;

    [JsonInclude, JsonPropertyName("AudioClips"), JsonConverter(typeof(ResourceReferenceArrayConverter<AudioClip>))]
    AudioClip[] _audioClips = [];

    [JsonInclude] float volume = 1f;
    [JsonInclude] float pitch = 1f;

    [JsonIgnore] public AudioMixerGroup? AudioMixerGroup => _audioMixerGroup;
    [JsonIgnore] public IReadOnlyList<AudioClip> AudioClips => _audioClips;
    [JsonIgnore] public float Volume => volume;
    [JsonIgnore] public float Pitch => pitch;

    /// <summary>One of the clips, each as likely as the others; none when the preset has no clips.</summary>
    [JsonIgnore]
    public AudioClip? RandomClip => _audioClips.Length == 0 ? null : _audioClips[Random.Shared.Next(_audioClips.Length)];

    public static AudioSourcePreset Create(AudioMixerGroup? group, IEnumerable<AudioClip> clips, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clips);
        return new AudioSourcePreset { _audioMixerGroup = group, _audioClips = clips.ToArray(), volume = volume, pitch = pitch };
    }

    /// <summary>Sets the source up for this preset: output group, a drawn clip, volume, pitch.</summary>
    public virtual void ApplyPresetToAudioSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.OutputAudioMixerGroup = _audioMixerGroup;
        source.Clip = RandomClip;
        source.Volume = volume;
        source.Pitch = pitch;
    }
}
