/*
 * Lets System.Text.Json store a SerializableDictionary, or a class derived from it, in a form
 * chosen by its key type. CanConvert looks for the generic dictionary among the type and its
 * bases, and CreateConverter builds a Converter for the concrete type with the key and value types
 * found there. Write emits an object for string keys and otherwise an array of Pair objects; Read
 * turns either form back into the concrete type. Values and non-string keys go through the
 * caller's options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scribbin.Engine;

/// <summary>Writes and reads <see cref="SerializableDictionary{TKey, TValue}"/> and types derived from it.</summary>
internal sealed class SerializableDictionaryConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => FindDictionaryType(typeToConvert) is not null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        // The arguments come from the base that was found, not from the type itself: a non-generic
        // class derived from a dictionary of int to string has none of its own, yet yields int and
        // string here.
        var arguments = FindDictionaryType(typeToConvert)!.GetGenericArguments();
        var converterType = typeof(Converter<,,>).MakeGenericType(typeToConvert, arguments[0], arguments[1]);
        return (JsonConverter)Activator.CreateInstance(converterType)!;
    }

    static Type? FindDictionaryType(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>)) return t;
        return null;
    }

    sealed class Converter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
        where TDictionary : SerializableDictionary<TKey, TValue>, new()
        where TKey : notnull
    {
        public override TDictionary Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Starts with whatever comparer the parameterless constructor sets, since the JSON
            // holds none.
            var dictionary = new TDictionary();
            if (reader.TokenType == JsonTokenType.StartObject && typeof(TKey) == typeof(string))
            {
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    // Deserialize stops on the value's last token, so the loop's next Read lands
                    // on the following name. The indexer lets a repeated key overwrite:
                    // {"a":1,"a":2} gives 2 for "a".
                    dictionary[(TKey)(object)key] = JsonSerializer.Deserialize<TValue>(ref reader, options)!;
                }
                return dictionary;
            }
            // String keys given as a list of pairs also get here and are read; an object is
            // refused for other key types.
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException($"A dictionary with {typeof(TKey).Name} keys is a list of key and value pairs.");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var pair = JsonSerializer.Deserialize<Pair>(ref reader, options)
                    ?? throw new JsonException("A dictionary entry cannot be null.");
                if (!pair.HasKey || pair.Key is null) throw new JsonException("A dictionary entry has no key.");
                dictionary[pair.Key] = pair.Value!;
            }
            return dictionary;
        }

        public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
        {
            if (typeof(TKey) == typeof(string))
            {
                writer.WriteStartObject();
                foreach (var (key, entry) in value)
                {
                    writer.WritePropertyName((string)(object)key);
                    JsonSerializer.Serialize(writer, entry, options);
                }
                writer.WriteEndObject();
                return;
            }
            writer.WriteStartArray();
            foreach (var (key, entry) in value) JsonSerializer.Serialize(writer, new Pair { Key = key, Value = entry }, options);
            writer.WriteEndArray();
        }

        sealed class Pair
        {
            TKey? _key;

            public TKey? Key
            {
                get => _key;
                // When reading, the serializer calls this only for a Key present in the text, so
                // {"Key":0} passes Read's check while {"Value":5} fails it, though both leave an
                // int key at 0.
                set
                {
                    _key = value;
                    HasKey = true;
                }
            }

            public TValue? Value { get; set; }

            // A key of a value type reads as its default when missing; only this tells a missing key apart.
            [JsonIgnore]
            public bool HasKey { get; private set; }
        }
    }
}
