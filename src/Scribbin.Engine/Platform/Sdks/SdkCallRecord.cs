using System.Text.Json;

namespace Scribbin.Engine;

/// <summary>
/// A recorded SDK call made of named fields: texts, truth values, numbers, nested records, lists and maps of
/// texts. Used for the calls that are few (start, consent, user id); events have records of their own.
/// </summary>
public sealed class SdkCallRecord : SdkRecord
{
    readonly (string Name, object? Value)[] _fields;

    public SdkCallRecord(string call, params (string Name, object? Value)[] fields) : base(call)
    {
        ArgumentNullException.ThrowIfNull(fields);
        _fields = fields;
    }

    public IReadOnlyList<(string Name, object? Value)> Fields => _fields;

    /// <summary>The value of the field <paramref name="name"/>, or null.</summary>
    public object? this[string name] => _fields.FirstOrDefault(f => f.Name == name).Value;

    protected internal override void WriteFields(Utf8JsonWriter writer)
    {
        foreach (var (name, value) in _fields)
        {
            writer.WritePropertyName(name);
            WriteValue(writer, value);
        }
    }

    internal static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case int number: writer.WriteNumberValue(number); break;
            case long number: writer.WriteNumberValue(number); break;
            case double number when double.IsFinite(number): writer.WriteNumberValue(number); break;
            case double number: writer.WriteStringValue(number.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case SdkCallRecord nested:
                writer.WriteStartObject();
                nested.WriteFields(writer);
                writer.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, string?>> pairs:
                writer.WriteStartObject();
                foreach (var (key, text) in pairs) writer.WriteString(key, text);
                writer.WriteEndObject();
                break;
            case System.Collections.IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items) WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
