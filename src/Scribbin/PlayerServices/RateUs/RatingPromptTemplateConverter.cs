/*
 * Stores a prompt template in JSON as its name alone and resolves that name through
 * RatingPromptTemplates.Find when reading, so a template Find doesn't list can be written but not
 * read back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>Reads a rating prompt template written as its name: "SimpleRatingPrompt" or "StarredRatingPrompt".</summary>
internal sealed class RatingPromptTemplateConverter : JsonConverter<Template>
{
    public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A prompt template is written as its name.");
        var name = reader.GetString()!;
        // Find matches case exactly, so "simpleratingprompt" ends in a JsonException instead of a
        // null template.
        return RatingPromptTemplates.Find(name) ?? throw new JsonException($"There is no prompt template named \"{name}\".");
    }

    public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
