using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;

namespace Scribbin.Framework.Storage;

/// <summary>
/// Reads a store's object graph with <see cref="NrbfDecoder"/> and rebuilds only what <see cref="StoredTypes"/>
/// allows; any other type, a value of the wrong type, a broken list or dictionary, more elements than the cap or
/// value types nested too deep is an <see cref="InvalidDataException"/>. Nothing named by the data is ever looked up
/// outside that list.
/// </summary>
/// <remarks>
/// Objects of reference type are made empty when first met and filled from a work list, so a long chain of records
/// never deepens the call stack; only value types nested in one another are built in place.
/// </remarks>
internal sealed class NrbfReader
{
    const int MaxNesting = 64;

    static readonly string s_keyComparerName = StoredTypes.DefaultKeyComparer.FullName;

    readonly Dictionary<SerializationRecordId, object> _built = new();
    readonly Stack<Action> _unfilled = new();
    readonly int _maxElements;
    long _elements;

    NrbfReader(int maxElements) => _maxElements = maxElements;

    /// <summary>
    /// Reads the text-keyed dictionary at the root of <paramref name="payload"/>; bytes after its message end are
    /// ignored. The graph may make at most <paramref name="maxElements"/> elements across all its arrays, lists and
    /// dictionaries, so a small forged store cannot make the load allocate gigabytes.
    /// </summary>
    public static Dictionary<string, object?> ReadDictionary(Stream payload, int maxElements)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxElements, 1);
        var root = NrbfDecoder.Decode(payload, options: null, leaveOpen: true);
        if (root is not ClassRecord record || StoredTypes.Resolve(record.TypeName) != typeof(Dictionary<string, object>))
            throw new InvalidDataException($"The stored graph's root is {root.TypeName.FullName}, not a text-keyed dictionary.");
        var reader = new NrbfReader(maxElements);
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
        var type = Allowed(record.TypeName);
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

    // The dictionary's own serialization data as the formatter writes it: its version, the default comparer of its
    // keys, the size of its bucket table and, exactly when it has a table, its pairs. Anything else is not a
    // dictionary this store wrote, and reading it as empty would let the next save overwrite the stored one.
    void FillDictionary(ClassRecord record, IDictionary dictionary, Type type)
    {
        var version = record.HasMember("Version") ? record.GetRawValue("Version") as int? : null;
        var hashSize = record.HasMember("HashSize") ? record.GetRawValue("HashSize") as int? : null;
        if (version is null || hashSize is not >= 0) throw new InvalidDataException("A stored dictionary has no version or no table size.");
        if (!record.HasMember("Comparer") || record.GetRawValue("Comparer") is not ClassRecord comparer
            || comparer.TypeName.FullName != s_keyComparerName)
            throw new InvalidDataException("A stored dictionary does not use the default comparer of its keys.");
        var hasPairs = record.HasMember("KeyValuePairs");
        if (hasPairs != hashSize > 0)
            throw new InvalidDataException($"A stored dictionary with a table of {hashSize} {(hasPairs ? "has" : "lacks")} its pairs.");
        if (hasPairs)
        {
            var valueType = type.GetGenericArguments()[1];
            var pairType = typeof(KeyValuePair<,>).MakeGenericType(typeof(string), valueType);
            if (record.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
                throw new InvalidDataException("A stored dictionary's pairs are not an array of records.");
            Charge(pairs.Length);
            // A dictionary that was emptied keeps its table, as the formatter's does.
            EnsureTable(dictionary, Math.Max(pairs.Length, 1));
            foreach (var element in pairs.GetArray())
            {
                if (element is not ClassRecord pair || StoredTypes.Resolve(pair.TypeName) != pairType)
                    throw new InvalidDataException($"A stored dictionary holds a {element?.TypeName.FullName ?? "null"} among its key/value pairs.");
                var key = pair.GetRawValue("key") as string ?? throw new InvalidDataException("A stored dictionary has a key that is not text.");
                if (dictionary.Contains(key)) throw new InvalidDataException($"A stored dictionary has the key \"{key}\" twice.");
                dictionary.Add(key, BuildRaw(pair.GetRawValue("value"), valueType, 0));
            }
        }
        type.GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic)?.SetValue(dictionary, version.Value);
    }

    static void EnsureTable(IDictionary dictionary, int capacity) =>
        dictionary.GetType().GetMethod("EnsureCapacity", [typeof(int)])!.Invoke(dictionary, [capacity]);

    // The list takes the stored items array itself, as the formatter's does: lists that share one array record
    // share one array, so a store cannot make the reader copy a large array once per list.
    object BuildList(ClassRecord record, Type type)
    {
        var stored = StoredTypes.Describe(type);
        var itemsType = type.GetGenericArguments()[0].MakeArrayType();
        var size = record.GetRawValue("_size") as int? ?? throw new InvalidDataException("A stored list has no size.");
        var list = Activator.CreateInstance(type)!;
        _built[record.Id] = list;
        var items = record.GetRawValue("_items") switch
        {
            null => Array.CreateInstance(itemsType.GetElementType()!, 0),
            ArrayRecord array when array.Rank == 1 => (Array)Build(array, itemsType, 0)!,
            _ => throw new InvalidDataException("A stored list's items are not an array."),
        };
        // A list's items must be exactly its element type's array: a covariant one would refuse later adds.
        if (items.GetType() != itemsType) throw new InvalidDataException($"A stored {type} keeps its items in a {items.GetType()}.");
        if (size < 0 || size > items.Length) throw new InvalidDataException($"A stored list claims {size} of {items.Length} items.");
        stored.MemberFields[0].SetValue(list, items);
        stored.MemberFields[1].SetValue(list, size);
        if (record.GetRawValue("_version") is int version) stored.MemberFields[2].SetValue(list, version);
        return list;
    }

    object BuildArray(ArrayRecord record, Type expected)
    {
        var type = ArrayTypeOf(record);
        Expect(type, expected);
        var elementType = type.GetElementType()!;
        Charge(record.Lengths[0]);
        switch (record)
        {
            case SZArrayRecord<SerializationRecord> records:
                var array = Array.CreateInstance(elementType, records.Length);
                Later(record, array, () =>
                {
                    var elements = records.GetArray();
                    for (var i = 0; i < elements.Length; i++)
                        array.SetValue(elements[i] is { } element ? Build(element, elementType, 0) : NullFor(elementType), i);
                });
                return array;
            case SZArrayRecord<string> strings when elementType == typeof(string):
                return _built[record.Id] = strings.GetArray();
            default:
                if (NrbfPrimitive.Of(elementType) == NrbfPrimitive.None) throw new InvalidDataException($"A {type} holds primitives.");
                return _built[record.Id] = record.GetArray(type);
        }
    }

    Type ArrayTypeOf(ArrayRecord record)
    {
        var type = Allowed(record.TypeName);
        if (!type.IsSZArray || record.Rank != 1) throw new InvalidDataException($"The store holds a {type}, which it may not.");
        if (record.Lengths[0] < 0) throw new InvalidDataException($"A stored array claims {record.Lengths[0]} elements.");
        return type;
    }

    // A type the store names, checked against the same rule that let it be stored.
    static Type Allowed(TypeName name)
    {
        if (StoredTypes.Resolve(name) is { } type)
        {
            try
            {
                StoredTypes.CheckMember(type);
                return type;
            }
            catch (NotSupportedException)
            {
                // Named below as the store names it.
            }
        }
        throw new InvalidDataException($"The store holds a value of the refused type {name.FullName} (library {name.AssemblyName?.FullName ?? "none"}), which is not on the list of storable types.");
    }

    // Counts elements before they are allocated.
    void Charge(int count)
    {
        _elements += count;
        if (_elements > _maxElements)
            throw new InvalidDataException($"The store would make more than {_maxElements} elements, the most a store may hold.");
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
