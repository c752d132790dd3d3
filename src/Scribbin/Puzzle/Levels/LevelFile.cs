/*
 * Converts between JSON text and LevelData with one shared set of options, so naming and number
 * rules agree in both directions; Load only adds reading the text from disk.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scribbin.Puzzle.Levels;

/// <summary>Reads and writes level files (JSON, camel-case names).</summary>
public static class LevelFile
{
    public const string Extension = ".json";

    /// <summary>Parses a level file's text; a text that is no level file gives <see cref="InvalidDataException"/>.</summary>
    public static LevelData Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // The JSON text null parses without a JsonException but yields no object, so it is
            // turned into the exception type that malformed text gives.
            return JsonSerializer.Deserialize<LevelData>(json, Options)
                ?? throw new InvalidDataException("A level file holds no level.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"A level file could not be read: {e.Message}", e);
        }
    }

    public static LevelData Load(string path) => Read(File.ReadAllText(path));

    public static string Write(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return JsonSerializer.Serialize(level, Options);
    }

    /// <summary>
    /// Strict refuses a quoted number such as "3" for a numeric property, while Skip ignores
    /// properties the level records don't have.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };
}
