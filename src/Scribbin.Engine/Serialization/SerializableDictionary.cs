using System.Text.Json.Serialization;

namespace Scribbin.Engine;

/// <summary>
/// A dictionary that configuration assets can hold and that survives a JSON round trip: with text keys it is a
/// JSON object; with other keys, a list of <c>{"Key": ..., "Value": ...}</c> pairs, so any key type can be stored.
/// </summary>
[JsonConverter(typeof(SerializableDictionaryConverterFactory))]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public SerializableDictionary() { }

    public SerializableDictionary(IDictionary<TKey, TValue> entries) : base(entries) { }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : base(comparer) { }
}
