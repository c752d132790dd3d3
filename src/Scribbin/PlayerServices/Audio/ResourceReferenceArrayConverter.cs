/*
 * Turns a JSON array of paths into assets and back, handing each element to
 * ResourceReferenceConverter, whose per-type path table lets loaded assets be written again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scribbin.PlayerServices;

/// <summary>Reads a list of assets named by their resource paths and writes it back as those paths.</summary>
internal sealed class ResourceReferenceArrayConverter<T> : JsonConverter<T[]> where T : class
{
    public override T[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"A list of {typeof(T).Name} is a list of resource paths.");
        var assets = new List<T>();
        // The first Read steps past the opening bracket and the loop stops on the closing one,
        // where the serializer expects the reader; "[]" gives an empty array.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // A null element fails here, though a null list is accepted.
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"A {typeof(T).Name} is named by its resource path.");
            assets.Add(ResourceReferenceConverter<T>.Load(reader.GetString()!));
        }
        return assets.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // Throws for an asset that Load never recorded.
        foreach (var asset in value) writer.WriteStringValue(ResourceReferenceConverter<T>.PathOf(asset));
        writer.WriteEndArray();
    }
}
