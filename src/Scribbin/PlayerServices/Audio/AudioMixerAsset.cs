using System.Text.Json.Serialization;
using Scribbin.Engine.Audio;

namespace Scribbin.PlayerServices;

/// <summary>
/// A mixer as it is packed with the application: its groups under the master, the volume each starts at, and the
/// volume parameters it exposes. Loaded as a resource; the mixer it describes is built once per loaded asset, so
/// every configuration that names the asset shares one mixer.
/// </summary>
public sealed class AudioMixerAsset
{
    AudioMixer? _mixer;

    public string name = "Mixer";

    /// <summary>The master group's starting volume in decibels.</summary>
    public float masterVolume;

    /// <summary>The groups below the master, each after its parent.</summary>
    public List<Group> groups = new();

    /// <summary>Exposed parameter names, each to the name of the group whose volume it is.</summary>
    public Dictionary<string, string> exposedParameters = new();

    [JsonIgnore]
    public AudioMixer Mixer => _mixer ??= Build();

    AudioMixer Build()
    {
        var mixer = new AudioMixer(name);
        mixer.Master.VolumeDecibels = masterVolume;
        foreach (var group in groups)
        {
            var parent = mixer.FindGroup(group.parent) ?? throw new InvalidDataException($"Mixer {name}: group {group.name} comes before its parent {group.parent}.");
            mixer.CreateGroup(group.name, parent).VolumeDecibels = group.volume;
        }
        foreach (var (parameter, groupName) in exposedParameters)
            mixer.ExposeVolume(parameter, mixer.FindGroup(groupName) ?? throw new InvalidDataException($"Mixer {name}: parameter {parameter} names no group {groupName}."));
        return mixer;
    }

    /// <summary>One group of the tree.</summary>
    public sealed class Group
    {
        public string name = "";
        public string parent = "Master";
        public float volume;
    }
}
