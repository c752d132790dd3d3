using System.Text.Json.Serialization;
using Scribbin.Engine.Audio;

namespace Scribbin.PlayerServices;

/// <summary>
/// The volume of one mixer group through the mixer's exposed parameter, in decibels and as a linear factor, saved
/// in the audio module's store under the parameter's name. Exactly 0 dB is kept as -0.05 dB, so a saved full
/// volume is told apart from a mixer value never set.
/// </summary>
public sealed class AudioMixerGroupVolumePreset
{
    public const float MinVolume = -80f;
    public const float MaxDecibels = 20f;
    public const float FullVolume = -0.05f;
    public const float MinLinear = 0.0001f;
    public const float MaxLinear = 10f;
    public const string InitialSuffix = "_Initial";

    [JsonInclude, JsonPropertyName("AudioMixerGroup"), JsonConverter(typeof(AudioMixerGroupReferenceConverter))]
    AudioMixerGroup? _audioMixerGroup;

    [JsonInclude] string _exposedParameter = "";
    [JsonInclude] bool _dontSetVolumeFromKeploOnInit;
    float _initialVolume;

    /// <summary>The group whose mixer holds the parameter.</summary>
    [JsonIgnore]
    public AudioMixerGroup? AudioMixerGroup => _audioMixerGroup;

    [JsonIgnore]
    public string ExposedParameter => _exposedParameter;

    /// <summary>The volume in decibels; set only through <see cref="SetVolume"/> and the module's start.</summary>
    [JsonIgnore]
    public float CurrentVolume { get; private set; }

    /// <summary>Carried for the game's interface; the module does not read it.</summary>
    [JsonInclude]
    public float MaxVolume { get; private set; }

    /// <summary>The mixer's own value as found at start, in decibels.</summary>
    [JsonIgnore]
    public float InitialVolume => _initialVolume;

    [JsonIgnore]
    public float CurrentVolumeLinear => MathF.Pow(10f, CurrentVolume / 20f);

    public static AudioMixerGroupVolumePreset Create(AudioMixerGroup? group, string exposedParameter, bool dontSetVolumeFromKeploOnInit = false, float maxVolume = 0f)
    {
        ArgumentNullException.ThrowIfNull(exposedParameter);
        return new AudioMixerGroupVolumePreset
        {
            _audioMixerGroup = group,
            _exposedParameter = exposedParameter,
            _dontSetVolumeFromKeploOnInit = dontSetVolumeFromKeploOnInit,
            MaxVolume = maxVolume,
        };
    }

    /// <summary>
    /// Sets the volume in decibels, kept within -80 and 20 (exactly 0 becomes -0.05), on the mixer and, with
    /// <paramref name="save"/>, in the store. A mixer without the parameter logs an error; the value is still saved.
    /// </summary>
    public void SetVolume(float decibels, bool save)
    {
        if (float.IsNaN(decibels))
        {
            Corisa.Log.Error($"Volume for \"{_exposedParameter}\" must be a number.");
            return;
        }
        CurrentVolume = ClampDecibels(decibels);
        if (_audioMixerGroup is null || !_audioMixerGroup.Mixer.SetFloat(_exposedParameter, CurrentVolume)) LogMissingParameter();
        if (save) Corisa.Store.Set(_exposedParameter, CurrentVolume);
    }

    /// <summary>Sets the volume as a factor, kept within 0.0001 and 10 and turned into decibels.</summary>
    public void SetVolumeLinear(float factor, bool save)
    {
        if (float.IsNaN(factor))
        {
            Corisa.Log.Error($"Volume for \"{_exposedParameter}\" must be a number.");
            return;
        }
        SetVolume(20f * MathF.Log10(Math.Clamp(factor, MinLinear, MaxLinear)), save);
    }

    /// <summary>
    /// Notes the mixer's own value as the initial volume (stored under the parameter + "_Initial"), takes the saved
    /// volume or, with none, that initial one, and puts it on the mixer unless the preset says not to.
    /// </summary>
    internal void Initialize()
    {
        if (_audioMixerGroup is null)
        {
            Corisa.Log.Error($"\"{_exposedParameter}\" has no AudioMixerGroup to read it from.");
            return;
        }
        if (!_audioMixerGroup.Mixer.GetFloat(_exposedParameter, out var mixerValue))
        {
            LogMissingParameter();
            return;
        }
        _initialVolume = mixerValue == 0f ? FullVolume : mixerValue;
        Corisa.Store.Set(_exposedParameter + InitialSuffix, _initialVolume);
        CurrentVolume = Corisa.Store.Get(_exposedParameter, _initialVolume);
        if (!_dontSetVolumeFromKeploOnInit) _audioMixerGroup.Mixer.SetFloat(_exposedParameter, CurrentVolume);
    }

    internal static float ClampDecibels(float decibels) => decibels switch
    {
        < MinVolume => MinVolume,
        > MaxDecibels => MaxDecibels,
        0f => FullVolume,
        _ => decibels,
    };

    void LogMissingParameter() =>
        Corisa.Log.Error($"\"{_exposedParameter}\" not found in Exposed Parameters in {_audioMixerGroup?.Mixer.Name ?? "no mixer"}");
}
