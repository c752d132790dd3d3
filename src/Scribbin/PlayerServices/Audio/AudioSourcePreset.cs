using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Scribbin.Engine.Audio;

namespace Scribbin.PlayerServices;

/// <summary>
/// The settings a pooled source takes to play one sound: its output group, the clips to draw from, the bypass flags,
/// volume, pitch and stereo pan, and the source's 3D settings. Set in the audio configuration; read-only in code.
/// </summary>
public class AudioSourcePreset : IJsonOnDeserialized
{
    // Every field is read from the configuration; the initial values are the defaults of a field it leaves out.
    [JsonInclude, JsonPropertyName("AudioMixerGroup"), JsonConverter(typeof(AudioMixerGroupReferenceConverter))]
    AudioMixerGroup? _audioMixerGroup;

    [JsonInclude, JsonPropertyName("AudioClips"), JsonConverter(typeof(ResourceReferenceArrayConverter<AudioClip>))]
    AudioClip[] _audioClips = [];

    [JsonInclude] bool bypassEffects = false;
    [JsonInclude] bool bypassListenerEffects = false;
    [JsonInclude] bool bypassReverbZones = false;
    [JsonInclude] int priority = 128;
    [JsonInclude] float volume = 1f;
    [JsonInclude] float pitch = 1f;
    [JsonInclude] float stereoPan = 0f;
    [JsonInclude] bool customSpatialBlendCurve = false;
    [JsonInclude] float spatialBlend = 0f;
    [JsonInclude] AudioCurve spatialBlendCurve = new();
    [JsonInclude] bool customReverbZoneMixCurve = false;
    [JsonInclude] float reverbZoneMix = 1f;
    [JsonInclude] AudioCurve reverbZoneMixCurve = new();
    [JsonInclude] float dopplerLevel = 1f;
    [JsonInclude] bool customSpreadCurve = false;
    [JsonInclude] float spread = 0f;
    [JsonInclude] AudioCurve spreadCurve = new();
    [JsonInclude, JsonConverter(typeof(JsonStringEnumConverter<AudioRolloffMode>))] AudioRolloffMode volumeRolloff = AudioRolloffMode.Logarithmic;
    [JsonInclude] float minDistance = 1f;
    [JsonInclude] float maxDistance = 500f;
    [JsonInclude] AudioCurve volumeCurve = new();

    [JsonIgnore] public AudioMixerGroup? AudioMixerGroup => _audioMixerGroup;
    [JsonIgnore] public IReadOnlyList<AudioClip> AudioClips => _audioClips;
    [JsonIgnore] public bool BypassEffects => bypassEffects;
    [JsonIgnore] public bool BypassListenerEffects => bypassListenerEffects;
    [JsonIgnore] public bool BypassReverbZones => bypassReverbZones;
    [JsonIgnore] public float Volume => volume;
    [JsonIgnore] public float Pitch => pitch;

    /// <summary>From -1 (left) through 0 (centre) to 1 (right).</summary>
    [JsonIgnore] public float StereoPan => stereoPan;

    /// <summary>Kept as data: the desktop back end has no 3D sound and plays every source at once.</summary>
    [JsonIgnore] public int Priority => priority;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public bool CustomSpatialBlendCurve => customSpatialBlendCurve;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public float SpatialBlend => spatialBlend;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public AudioCurve SpatialBlendCurve => spatialBlendCurve;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public bool CustomReverbZoneMixCurve => customReverbZoneMixCurve;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public float ReverbZoneMix => reverbZoneMix;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public AudioCurve ReverbZoneMixCurve => reverbZoneMixCurve;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public float DopplerLevel => dopplerLevel;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public bool CustomSpreadCurve => customSpreadCurve;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public float Spread => spread;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public AudioCurve SpreadCurve => spreadCurve;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public AudioRolloffMode VolumeRolloff => volumeRolloff;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public float MinDistance => minDistance;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public float MaxDistance => maxDistance;

    /// <summary>Kept as data: the desktop back end has no 3D sound.</summary>
    [JsonIgnore] public AudioCurve VolumeCurve => volumeCurve;

    /// <summary>One of the clips, each as likely as the others; none when the preset has no clips.</summary>
    [JsonIgnore]
    public AudioClip? RandomClip => _audioClips.Length == 0 ? null : _audioClips[Random.Shared.Next(_audioClips.Length)];

    public static AudioSourcePreset Create(AudioMixerGroup? group, IEnumerable<AudioClip> clips, float volume = 1f, float pitch = 1f, float stereoPan = 0f)
    {
        ArgumentNullException.ThrowIfNull(clips);
        return new AudioSourcePreset { _audioMixerGroup = group, _audioClips = clips.ToArray(), volume = volume, pitch = pitch, stereoPan = stereoPan };
    }

    /// <summary>A value the configuration spells "NaN" or "Infinity" cannot be played: the configuration is refused.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        var values = new (string Name, float Value)[]
        {
            (nameof(volume), volume), (nameof(pitch), pitch), (nameof(stereoPan), stereoPan), (nameof(spatialBlend), spatialBlend),
            (nameof(reverbZoneMix), reverbZoneMix), (nameof(dopplerLevel), dopplerLevel), (nameof(spread), spread),
            (nameof(minDistance), minDistance), (nameof(maxDistance), maxDistance),
        };
        foreach (var (name, value) in values)
        {
            if (!float.IsFinite(value)) throw new JsonException($"An audio source preset's {name} is {value.ToString(CultureInfo.InvariantCulture)}, not a number.");
        }
        if (!Enum.IsDefined(volumeRolloff)) throw new JsonException($"An audio source preset's volumeRolloff {(int)volumeRolloff} is no rolloff mode.");
    }

    /// <summary>
    /// Sets the source up for this preset, in this order: output group, a drawn clip, the three bypass flags, volume,
    /// pitch and stereo pan. The 3D settings stay with the preset: the desktop back end has no 3D sound.
    /// </summary>
    public virtual void ApplyPresetToAudioSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.OutputAudioMixerGroup = _audioMixerGroup;
        source.Clip = RandomClip;
        source.BypassEffects = bypassEffects;
        source.BypassListenerEffects = bypassListenerEffects;
        source.BypassReverbZones = bypassReverbZones;
        source.Volume = volume;
        source.Pitch = pitch;
        source.StereoPan = stereoPan;
    }
}
