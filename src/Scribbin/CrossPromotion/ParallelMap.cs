using System.Text.Json.Serialization;

namespace Scribbin.CrossPromotion;

/// <summary>
/// A text-to-text map stored as two parallel arrays, "m_keys" and "m_values", paired by position: the form the
/// stored module data and the packed media cache use. Reading pairs the arrays up to the shorter one.
/// </summary>
public sealed class ParallelMap
{
    [JsonPropertyName("m_keys")]
    public List<string?> Keys { get; set; } = new();

    [JsonPropertyName("m_values")]
    public List<string?> Values { get; set; } = new();

    /// <summary>The pairs as a dictionary; a blank or repeated key keeps its first value.</summary>
    public Dictionary<string, string> ToDictionary()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var count = Math.Min(Keys?.Count ?? 0, Values?.Count ?? 0);
        for (var i = 0; i < count; i++)
            if (Keys![i] is { } key) map.TryAdd(key, Values![i] ?? string.Empty);
        return map;
    }

    public static ParallelMap From(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var map = new ParallelMap();
        foreach (var (key, value) in entries)
        {
            map.Keys.Add(key);
            map.Values.Add(value);
        }
        return map;
    }
}
