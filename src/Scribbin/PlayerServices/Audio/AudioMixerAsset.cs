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

    public string Name = "Mixer";

    /// <summary>The master group's starting volume in decibels.</summary>
    public float MasterVolume;

    /// <summary>The groups below the master, each after its parent.</summary>
    public List<Group> Groups = new();

    /// <summary>Exposed parameter names, each to the name of the group whose volume it is.</summary>
    public Dictionary<string, string> ExposedParameters = new();

    [JsonIgnore]
    public AudioMixer Mixer => _mixer ??= Build();

    AudioMixer Build()
    {
        var mixer = new AudioMixer(Name);
        mixer.Master.VolumeDecibels = MasterVolume;
        foreach (var group in Groups)
        {
            var parent = mixer.FindGroup(group.Parent) ?? throw new InvalidDataException($"Mixer {Name}: group {group.Name} comes before its parent {group.Parent}.");
            mixer.CreateGroup(group.Name, parent).VolumeDecibels = group.Volume;
        }
        foreach (var (parameter, groupName) in ExposedParameters)
            mixer.ExposeVolume(parameter, mixer.FindGroup(groupName) ?? throw new InvalidDataException($"Mixer {Name}: parameter {parameter} names no group {groupName}."));
        return mixer;
    }

    /// <summary>One group of the tree.</summary>
    public sealed class Group
    {
        public string Name = "";
        public string Parent = "Master";
        public float Volume;
    }
}
