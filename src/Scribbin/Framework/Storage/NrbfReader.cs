using System.Collections;
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Scribbin.Framework.Storage;

/// <summary>
/// Reads a store's object graph with <see cref="NrbfDecoder"/> and rebuilds only what <see cref="StoredTypes"/>
/// allows; any other type, a value of the wrong type, a broken list or value types nested too deep is an
/// <see cref="InvalidDataException"/>. Nothing named by the data is ever looked up outside that list.
/// </summary>
/// <remarks>
/// Objects of reference type are made empty when first met and filled from a work list, so a long chain of records
/// never deepens the call stack; only value types nested in one another are built in place.
/// </remarks>
internal sealed class NrbfReader
{
    const int MaxNesting = 64;

    // Far above anything an owner keeps, and low enough that a forged length cannot make the load allocate gigabytes.
    const int MaxArrayLength = 1 << 20;

    readonly Dictionary<SerializationRecordId, object> _built = new();
    readonly Stack<Action> _unfilled = new();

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
        var reader = new NrbfReader();
        var values = (Dictionary<string, object?>)reader.Build(record, typeof(Dictionary<string, object>), 0)!;
        while (reader._unfilled.TryPop(out var fill)) fill();
        return values;
    }

    object? BuildRaw(object? raw, Type expected, int nesting) => raw switch
    {
        null => NullFor(expected),
        SerializationRecord record => Build(record, expected, nesting),
        _ => Checked(raw, expected),
    };

    object? Build(SerializationRecord record, Type expected, int nesting)
    {
        if (nesting > MaxNesting) throw new InvalidDataException("The stored graph nests value types too deep.");
        switch (record)
        {
            case PrimitiveTypeRecord primitive:
                return primitive.Value is null ? NullFor(expected) : Checked(primitive.Value, expected);
            case ClassRecord or ArrayRecord when _built.TryGetValue(record.Id, out var known):
                return Checked(known, expected);
            case ClassRecord classRecord:
                return BuildClass(classRecord, expected, nesting);
            case ArrayRecord array:
                return BuildArray(array, expected);
            default:
                if (record.RecordType is SerializationRecordType.ObjectNull) return NullFor(expected);
                throw new InvalidDataException($"A stored value is a {record.RecordType} record.");
        }
    }

    object BuildClass(ClassRecord record, Type expected, int nesting)
    {
        var type = StoredTypes.Resolve(record.TypeName)
            ?? throw new InvalidDataException($"The store holds a {record.TypeName.FullName}, which it may not.");
        Expect(type, expected);
        var stored = StoredTypes.Describe(type);
        switch (stored.Kind)
        {
            case StoredKind.Dictionary:
                var dictionary = (IDictionary)Activator.CreateInstance(type)!;
                Later(record, dictionary, () => FillDictionary(record, dictionary, type));
                return dictionary;
            case StoredKind.List:
                return BuildList(record, type);
            case StoredKind.Enum:
                var underlying = Enum.GetUnderlyingType(type);
                var number = record.GetRawValue("value__");
                if (number is null || number.GetType() != underlying) throw new InvalidDataException($"{type} holds no {underlying} value.");
                return Enum.ToObject(type, number);
            case StoredKind.Record:
                var instance = RuntimeHelpers.GetUninitializedObject(type);
                if (type.IsValueType) FillRecord(record, instance, stored, nesting + 1);
                else Later(record, instance, () => FillRecord(record, instance, stored, 0));
                return instance;
            default:
                throw new InvalidDataException($"A {type} cannot stand alone in a store.");
        }
    }

    void FillRecord(ClassRecord record, object instance, StoredType stored, int nesting)
    {
        foreach (var field in stored.MemberFields)
        {
            // A field the stored record lacks keeps its default, so owners can add fields to a record.
            if (!record.HasMember(field.Name)) continue;
            field.SetValue(instance, BuildRaw(record.GetRawValue(field.Name), field.FieldType, nesting));
        }
    }

    void FillDictionary(ClassRecord record, IDictionary dictionary, Type type)
    {
        if (!record.HasMember("KeyValuePairs")) return;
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
            dictionary.Add(key, BuildRaw(pair.GetRawValue("value"), valueType, 0));
        }
    }

    object BuildList(ClassRecord record, Type type)
    {
        var elementType = type.GetGenericArguments()[0];
        var size = record.GetRawValue("_size") as int? ?? throw new InvalidDataException("A stored list has no size.");
        var items = record.GetRawValue("_items") switch
        {
            null => null,
            ArrayRecord array when array.Rank == 1 => array,
            _ => throw new InvalidDataException("A stored list's items are not an array."),
        };
        var capacity = items is null ? 0 : LengthOf(items);
        if (size < 0 || size > capacity) throw new InvalidDataException($"A stored list claims {size} of {capacity} items.");
        var list = (IList)Activator.CreateInstance(type, capacity)!;
        if (items is not null)
        {
            Later(record, list, () =>
            {
                var elements = ReadElements(items, elementType.MakeArrayType());
                for (var i = 0; i < size; i++) list.Add(elements.GetValue(i));
            });
        }
        else _built[record.Id] = list;
        return list;
    }

    object BuildArray(ArrayRecord record, Type expected)
    {
        var type = ArrayTypeOf(record);
        Expect(type, expected);
        if (record is not SZArrayRecord<SerializationRecord>)
        {
            var values = ReadElements(record, type);
            _built[record.Id] = values;
            return values;
        }
        var array = Array.CreateInstance(type.GetElementType()!, LengthOf(record));
        Later(record, array, () => ReadElements(record, type).CopyTo(array, 0));
        return array;
    }

    // The elements of an array record as an array of the given type; elements of reference type may still be unfilled.
    Array ReadElements(ArrayRecord record, Type arrayType)
    {
        var type = ArrayTypeOf(record);
        Expect(type, arrayType);
        var elementType = arrayType.GetElementType()!;
        switch (record)
        {
            case SZArrayRecord<SerializationRecord> records:
                var elements = records.GetArray();
                var result = Array.CreateInstance(elementType, elements.Length);
                for (var i = 0; i < elements.Length; i++)
                    result.SetValue(elements[i] is { } element ? Build(element, elementType, 0) : NullFor(elementType), i);
                return result;
            case SZArrayRecord<string> strings when elementType == typeof(string):
                return strings.GetArray();
            default:
                if (NrbfPrimitive.Of(elementType) == NrbfPrimitive.None) throw new InvalidDataException($"A {type} holds primitives.");
                return record.GetArray(arrayType);
        }
    }

    static Type ArrayTypeOf(ArrayRecord record)
    {
        var type = StoredTypes.Resolve(record.TypeName)
            ?? throw new InvalidDataException($"The store holds a {record.TypeName.FullName}, which it may not.");
        if (!type.IsSZArray || record.Rank != 1) throw new InvalidDataException($"The store holds a {type}, which it may not.");
        LengthOf(record);
        return type;
    }

    static int LengthOf(ArrayRecord record)
    {
        var length = record.Lengths[0];
        if (length is < 0 or > MaxArrayLength) throw new InvalidDataException($"A stored array claims {length} elements.");
        return length;
    }

    void Later(SerializationRecord record, object instance, Action fill)
    {
        _built[record.Id] = instance;
        _unfilled.Push(fill);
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
