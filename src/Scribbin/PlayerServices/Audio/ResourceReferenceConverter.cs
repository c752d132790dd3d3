using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>
/// Reads an asset that a configuration names by its resource path ("Audio/click") and writes it back as that path.
/// A path that names no asset is an error of the configuration.
/// </summary>
internal sealed class ResourceReferenceConverter<T> : JsonConverter<T> where T : class
{
    static readonly ConditionalWeakTable<T, string> s_paths = new();

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"A {typeof(T).Name} is named by its resource path.");
        return Load(reader.GetString()!);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(PathOf(value));

    internal static T Load(string path)
    {
        var asset = Resources.Load<T>(path) ?? throw new JsonException($"No {typeof(T).Name} at \"{path}\".");
        s_paths.AddOrUpdate(asset, path);
        return asset;
    }

    internal static string PathOf(T asset) =>
        s_paths.TryGetValue(asset, out var path) ? path : throw new JsonException($"{asset} was not read from a resource, so it has no path to write.");
}
