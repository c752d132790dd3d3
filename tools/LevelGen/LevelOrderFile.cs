using System.Text.Json;
using System.Text.Json.Nodes;

namespace Scribbin.Tools.LevelGen;

/// <summary>Puts the main level list into the game's level-order asset and keeps its other settings as they are.</summary>
internal static class LevelOrderFile
{
    public const string LevelListField = "LevelListIndexed";

    public static string WithLevelList(string? existing, string order)
    {
        JsonObject asset = existing is null ? new JsonObject() : JsonNode.Parse(existing)?.AsObject() ?? new JsonObject();
        asset[LevelListField] = order;
        return asset.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }
}
