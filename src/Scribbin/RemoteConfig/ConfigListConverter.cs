using System.Text.Json;
using System.Text.Json.Serialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;

namespace Scribbin.RemoteConfig;

/// <summary>
/// Reads the bound assets of <see cref="SylventConfig.ConfigLists"/> from their type names, each loaded from
/// "Config/" + that name, and writes them back as those names. Only types that declare remote settings are
/// looked up, so a name in the asset can load nothing else. An entry that names no such type or asset is logged
/// and kept as a missing entry.
/// </summary>
internal sealed class ConfigListConverter : JsonConverter<List<object?>>
{
    public override List<object?>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("ConfigLists is a list of configuration type names.");
        var assets = new List<object?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                assets.Add(null);
                continue;
            }
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("A configuration asset of ConfigLists is named by its type name.");
            assets.Add(Load(reader.GetString()!));
        }
        return assets;
    }

    public override void Write(Utf8JsonWriter writer, List<object?> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var asset in value)
        {
            if (asset is null) writer.WriteNullValue();
            else writer.WriteStringValue(asset.GetType().Name);
        }
        writer.WriteEndArray();
    }

    static object? Load(string name)
    {
        var type = RemoteSettingFields.FindAssetType(name);
        var asset = type is null ? null : Engine.Resources.Load(KVUtility.ConfigFolder + name, type);
        if (asset is null)
            LogManager.GetLogger(Sylvent.LoggerName).ErrorFormat("ConfigLists names \"{0}\", but there is no configuration asset with remote settings of that name", name);
        return asset;
    }
}
