using System.Collections;
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Scribbin.Framework.Storage;

/// <summary>
/// Reads a store's object graph with <see cref="NrbfDecoder"/> and rebuilds only what <see cref="StoredTypes"/>
/// allows; any other type, a value of the wrong type, a broken list or a graph nested too deep is an
/// <see cref="InvalidDataException"/>. Nothing named by the data is ever looked up outside that list.
/// </summary>
internal sealed class NrbfReader
{
    const int MaxDepth = 64;

    readonly Dictionary<SerializationRecordId, object> _built = new();

    NrbfReader()
    {
    }

    /// <summary>Reads the text-keyed dictionary at the root of <paramref name="payload"/>; bytes after its message end are ignored.</summary>
    public static Dictionary<string, object?> ReadDictionary(Stream payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var root = NrbfDecoder.Decode(payload, options: null, leaveOpen: true);
        if (root is not ClassRecord record || StoredTypes.Resolve(record.TypeName) != typeof(Dictionary<string, object>))
            throw new InvalidDataException($"The stored graph's root is {root.TypeName.FullName}, not a text-keyed dictionary.");
        return (Dictionary<string, object?>)new NrbfReader().Build(record, typeof(Dictionary<string, object>), 0)!;
    }

    object? BuildRaw(object? raw, Type expected, int depth) => raw switch
    {
        null => NullFor(expected),
        SerializationRecord record => Build(record, expected, depth),
        _ => Checked(raw, expected),
    };

    object? Build(SerializationRecord record, Type expected, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("The stored graph is nested too deep.");
        switch (record)
        {
            case PrimitiveTypeRecord primitive:
                return primitive.Value is null ? NullFor(expected) : Checked(primitive.Value, expected);
            case ClassRecord or ArrayRecord when _built.TryGetValue(record.Id, out var known):
                return Checked(known, expected);
            case ClassRecord classRecord:
                return BuildClass(classRecord, expected, depth);
            case ArrayRecord array:
                return BuildArray(array, expected, depth);
            default:
                if (record.RecordType is SerializationRecordType.ObjectNull) return NullFor(expected);
                throw new InvalidDataException($"A stored value is a {record.RecordType} record.");
        }
    }

    object BuildClass(ClassRecord record, Type expected, int depth)
    {
        var type = StoredTypes.Resolve(record.TypeName)
            ?? throw new InvalidDataException($"The store holds a {record.TypeName.FullName}, which it may not.");
        Expect(type, expected);
        var stored = StoredTypes.Describe(type);
        switch (stored.Kind)
        {
            case StoredKind.Dictionary:
                return BuildDictionary(record, type, depth);
            case StoredKind.List:
                return BuildList(record, type, depth);
            case StoredKind.Enum:
                var underlying = Enum.GetUnderlyingType(type);
                var number = record.GetRawValue("value__");
                if (number is null || number.GetType() != underlying) throw new InvalidDataException($"{type} holds no {underlying} value.");
                return Enum.ToObject(type, number);
            case StoredKind.Record:
                var instance = RuntimeHelpers.GetUninitializedObject(type);
                if (!type.IsValueType) _built[record.Id] = instance;
                for (var i = 0; i < stored.MemberFields.Length; i++)
                {
                    var field = stored.MemberFields[i];
                    // A field the stored record lacks keeps its default, so owners can add fields to a record.
                    if (!record.HasMember(field.Name)) continue;
                    field.SetValue(instance, BuildRaw(record.GetRawValue(field.Name), field.FieldType, depth + 1));
                }
                return instance;
            default:
                throw new InvalidDataException($"A {type} cannot stand alone in a store.");
        }
    }

    object BuildDictionary(ClassRecord record, Type type, int depth)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        _built[record.Id] = dictionary;
        if (!record.HasMember("KeyValuePairs")) return dictionary;
        var valueType = type.GetGenericArguments()[1];
        var pairType = typeof(KeyValuePair<,>).MakeGenericType(typeof(string), valueType);
        if (record.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
            throw new InvalidDataException("A stored dictionary's pairs are not an array of records.");
        foreach (var element in pairs.GetArray())
        {
            if (element is not ClassRecord pair || StoredTypes.Resolve(pair.TypeName) != pairType)
                throw new InvalidDataException("A stored dictionary holds something other than its key/value pairs.");
            var key = pair.GetRawValue("key") as string ?? throw new InvalidDataException("A stored dictionary has a key that is not text.");
            if (dictionary.Contains(key)) throw new InvalidDataException($"A stored dictionary has the key \"{key}\" twice.");
            dictionary.Add(key, BuildRaw(pair.GetRawValue("value"), valueType, depth + 1));
        }
        return dictionary;
    }

    object BuildList(ClassRecord record, Type type, int depth)
    {
        var elementType = type.GetGenericArguments()[0];
        var size = record.GetRawValue("_size") as int? ?? throw new InvalidDataException("A stored list has no size.");
        var items = record.GetRawValue("_items");
        var length = items switch
        {
            null => 0,
            ArrayRecord array when array.Rank == 1 => array.Lengths[0],
            _ => throw new InvalidDataException("A stored list's items are not an array."),
        };
        if (size < 0 || size > length) throw new InvalidDataException($"A stored list claims {size} of {length} items.");
        var list = (IList)Activator.CreateInstance(type, length)!;
        _built[record.Id] = list;
        if (items is ArrayRecord itemArray)
        {
            var elements = (Array)BuildArray(itemArray, elementType.MakeArrayType(), depth + 1);
            for (var i = 0; i < size; i++) list.Add(elements.GetValue(i));
        }
        return list;
    }

    object BuildArray(ArrayRecord record, Type expected, int depth)
    {
        var type = StoredTypes.Resolve(record.TypeName)
            ?? throw new InvalidDataException($"The store holds a {record.TypeName.FullName}, which it may not.");
        if (!type.IsSZArray || record.Rank != 1) throw new InvalidDataException($"The store holds a {type}, which it may not.");
        Expect(type, expected);
        var elementType = type.GetElementType()!;
        Array result;
        switch (record)
        {
            case SZArrayRecord<SerializationRecord> records:
                var elements = records.GetArray();
                result = Array.CreateInstance(elementType, elements.Length);
                _built[record.Id] = result;
                for (var i = 0; i < elements.Length; i++)
                    result.SetValue(elements[i] is { } element ? Build(element, elementType, depth + 1) : NullFor(elementType), i);
                return result;
            case SZArrayRecord<string> strings:
                if (elementType != typeof(string)) throw new InvalidDataException($"A {type} holds texts.");
                result = strings.GetArray();
                break;
            default:
                if (NrbfPrimitive.Of(elementType) == NrbfPrimitive.None) throw new InvalidDataException($"A {type} holds primitives.");
                result = record.GetArray(type);
                break;
        }
        _built[record.Id] = result;
        return result;
    }

    static object Checked(object value, Type expected)
    {
        Expect(value.GetType(), expected);
        return value;
    }

    static void Expect(Type actual, Type expected)
    {
        if (expected == typeof(object) || actual == expected || Nullable.GetUnderlyingType(expected) == actual) return;
        // Primitives must match exactly; only classes may stand in for a base they are assignable to.
        if (!actual.IsValueType && expected.IsAssignableFrom(actual)) return;
        throw new InvalidDataException($"A stored {actual} stands where a {expected} belongs.");
    }

    static object? NullFor(Type expected) => expected.IsValueType && Nullable.GetUnderlyingType(expected) is null
        ? throw new InvalidDataException($"A stored null stands where a {expected} belongs.")
        : null;
}
