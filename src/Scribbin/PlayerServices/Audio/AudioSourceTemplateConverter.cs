using System.Text.Json;
using System.Text.Json.Serialization;
using Scribbin.Engine;
using Scribbin.Engine.Audio;

namespace Scribbin.PlayerServices;

/// <summary>Reads the template of a pooled audio source, written as the name of its object: an object carrying one audio source.</summary>
internal sealed class AudioSourceTemplateConverter : JsonConverter<Template>
{
    public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("An audio source template is written as the name of its object.");
        var name = reader.GetString()!;
        if (name.Length == 0) throw new JsonException("An audio source template needs a name.");
        return Create(name);
    }

    public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);

    internal static Template Create(string name) => new(name, static gameObject => gameObject.AddComponent<AudioSource>());
}
