using System.Text.Json.Serialization;
using Scribbin.Engine;
using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>
/// The audio configuration asset: the pooled source's template and pool sizes, the sound presets by id, the
/// mixer-group volumes and the mixer snapshots.
/// </summary>
public sealed class CorisaConfig : ModuleConfig
{
    /// <summary>The object, carrying one audio source, that pooled sources are made from.</summary>
    [JsonConverter(typeof(AudioSourceTemplateConverter))]
    public Template? DefaultAudioSourceTemplate;

    /// <summary>Sources made when the pool is set up; at least 1 and at most <see cref="AudioPoolMaxSize"/>.</summary>
    public int AudioPoolInitSize = 10;

    /// <summary>The most returned sources the pool keeps; more are destroyed.</summary>
    public int AudioPoolMaxSize = 10000;

    public Dictionary<string, AudioSourcePreset> AudioSourcePresets = new();

    public List<AudioMixerGroupVolumePreset> AudioMixerGroupVolumePresets = new();

    /// <summary>The mixers' snapshots, carried for the game; the module does not read them.</summary>
    public List<AudioMixerSnapshot> AudioMixerSnapshots = new();

    public override bool Enabled { get; set; } = true;
    public override bool InternetRequired => false;
}
