using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Scribbin.Engine;

/// <summary>
/// Reads and writes objects as JSON the way a game engine's JSON utility does: public fields as well as
/// properties, members in the order they are declared (base class first), enumerations as numbers, and member
/// names matched without regard to case when reading.
/// </summary>
public static class Json
{
    static readonly JsonSerializerOptions s_compact = CreateOptions(indented: false);
    static readonly JsonSerializerOptions s_indented = CreateOptions(indented: true);

    /// <summary>The options every engine reader and writer uses; callers may copy them to add converters.</summary>
    public static JsonSerializerOptions Options => s_compact;

    public static string ToJson(object? value, bool pretty = false) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), pretty ? s_indented : s_compact);

    /// <summary>Reads a value of <typeparamref name="T"/>; malformed text throws <see cref="JsonException"/>.</summary>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, s_compact);
    }

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        return JsonSerializer.Deserialize(json, type, s_compact);
    }

    /// <summary>
    /// Writes the members that the text names into an existing object and leaves the others as they are.
    /// A nested object that already exists is overwritten the same way; collections are replaced whole.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"Only a JSON object can overwrite an object of type {target.GetType().Name}.");
        Overwrite(document.RootElement, target);
    }

    static void Overwrite(JsonElement source, object target)
    {
        var typeInfo = s_compact.GetTypeInfo(target.GetType());
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
            throw new JsonException($"An object of type {target.GetType().Name} cannot be overwritten member by member.");
        foreach (var member in source.EnumerateObject())
        {
            var property = typeInfo.Properties.FirstOrDefault(p => string.Equals(p.Name, member.Name, StringComparison.OrdinalIgnoreCase));
            if (property is null) continue;
            var current = property.Get?.Invoke(target);
            if (member.Value.ValueKind == JsonValueKind.Object && current is not null && !current.GetType().IsValueType
                && s_compact.GetTypeInfo(current.GetType()).Kind == JsonTypeInfoKind.Object)
            {
                Overwrite(member.Value, current);
                continue;
            }
            if (property.Set is null) continue;
            property.Set(target, member.Value.Deserialize(property.PropertyType, s_compact));
        }
    }

    static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            // NaN and the infinities have no JSON number; they travel as the strings "NaN", "Infinity", "-Infinity".
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString,
            // Letters of every script stay readable in the files; only characters that matter to HTML are escaped.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Puts members in declaration order, base class first. The reflection resolver lists the derived class first
    /// and properties before fields; game data written by hand reads in the order its classes declare it.
    /// </summary>
    static void DeclarationOrder(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2) return;
        var ordered = typeInfo.Properties
            .Select((property, index) => (property, index))
            .OrderBy(p => p.property.Order)
            .ThenBy(p => Depth(p.property.AttributeProvider as MemberInfo))
            .ThenBy(p => p.property.AttributeProvider is PropertyInfo ? 1 : 0)
            .ThenBy(p => (p.property.AttributeProvider as MemberInfo)?.MetadataToken ?? int.MaxValue)
            .ThenBy(p => p.index)
            .Select(p => p.property)
            .ToList();
        typeInfo.Properties.Clear();
        foreach (var property in ordered) typeInfo.Properties.Add(property);

        static int Depth(MemberInfo? member)
        {
            var depth = 0;
            for (var type = member?.DeclaringType?.BaseType; type is not null; type = type.BaseType) depth++;
            return depth;
        }
    }
}
