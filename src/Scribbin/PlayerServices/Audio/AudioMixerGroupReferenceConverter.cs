/*
 * Turns a configuration string into a live mixer group and back. Reading loads the mixer asset and
 * records its path in a static table; writing looks the path up there, so a group whose mixer was
 * never read here throws.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Scribbin.Engine.Audio;

namespace Scribbin.PlayerServices;

/// <summary>
/// Reads a mixer group named by its mixer asset's resource path and the group's name ("Audio/GameMixer/Effects")
/// and writes it back the same way.
/// </summary>
internal sealed class AudioMixerGroupReferenceConverter : JsonConverter<AudioMixerGroup>
{
    /// <summary>
    /// Keyed weakly by mixer instance, so an entry does not keep its mixer alive.
    /// </summary>
    static readonly ConditionalWeakTable<AudioMixer, string> s_assetPaths = new();

    public override AudioMixerGroup? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A mixer group is named by its mixer's resource path and its own name.");
        var reference = reader.GetString()!;
        // The last slash splits: "Audio/GameMixer/Effects" gives "Audio/GameMixer" and "Effects",
        // so a group name containing a slash cannot be read back.
        var split = reference.LastIndexOf('/');
        if (split <= 0 || split == reference.Length - 1) throw new JsonException($"\"{reference}\" is not a mixer path followed by a group name.");
        var (assetPath, groupName) = (reference[..split], reference[(split + 1)..]);
        var mixer = ResourceReferenceConverter<AudioMixerAsset>.Load(assetPath).Mixer;
        // Several groups may name one mixer; Add would throw on the second read.
        s_assetPaths.AddOrUpdate(mixer, assetPath);
        return mixer.FindGroup(groupName) ?? throw new JsonException($"Mixer {mixer.Name} has no group {groupName}.");
    }

    public override void Write(Utf8JsonWriter writer, AudioMixerGroup value, JsonSerializerOptions options)
    {
        if (!s_assetPaths.TryGetValue(value.Mixer, out var assetPath)) throw new JsonException($"{value} was not read from a mixer asset, so it has no path to write.");
        writer.WriteStringValue(assetPath + "/" + value.Name);
    }
}
