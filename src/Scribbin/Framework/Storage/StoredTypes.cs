using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Scribbin.Framework.Storage;

/// <summary>
/// The allow-list of what a store may hold: primitives, texts, date-times, time spans, arrays, lists, text-keyed
/// dictionaries, and the record classes and enumerations that owners register. Registration, the store's Set and the
/// reader go through one rule (<see cref="CheckMember(Type)"/>), so what a store accepts is what it reads back; the
/// writer writes only types it describes, so nothing outside the list is ever written or instantiated. Safe to use
/// from the asynchronous load's worker.
/// </summary>
internal static class StoredTypes
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    static readonly Assembly s_coreAssembly = typeof(object).Assembly;
    static readonly ConcurrentDictionary<Type, StoredType> s_described = new();
    static readonly ConcurrentDictionary<string, Type> s_registered = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<Type, bool> s_allowedMembers = new();

    static readonly Dictionary<string, Type> s_coreByName = new Type[]
    {
        typeof(bool), typeof(byte), typeof(sbyte), typeof(char), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(DateTime), typeof(TimeSpan),
        typeof(string), typeof(object),
    }.ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    /// <summary>
    /// Lets a store hold values of <paramref name="type"/>: a serializable record class or struct whose fields are
    /// all of storable kinds (records named by its fields must be registered before their values are stored), or an
    /// enumeration. Registering the same type again does nothing.
    /// </summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            CheckRecordShape(type);
            if (!type.IsEnum) CheckFields(type, new HashSet<Type> { type });
        }
        catch (NotSupportedException exception)
        {
            throw new ArgumentException(exception.Message, nameof(type), exception);
        }
        var name = FullName(type);
        var existing = s_registered.GetOrAdd(name, type);
        if (existing != type)
            throw new ArgumentException($"Another type named {name} is already registered.", nameof(type));
    }

    /// <summary>
    /// The rule of what a store reads back, for a slot declared as <paramref name="type"/> (a dictionary value, an
    /// element, a field): primitives, texts, date-times, time spans, decimals, the object slot, single-dimension
    /// arrays, lists and text-keyed dictionaries of any of these but arrays, nullables of storable value types, and
    /// registered enumerations and records. A key/value pair exists only inside a dictionary. Throws
    /// <see cref="NotSupportedException"/> naming the type and why.
    /// </summary>
    public static void CheckMember(Type type)
    {
        if (s_allowedMembers.ContainsKey(type)) return;
        CheckMember(type, pending: null);
        s_allowedMembers.TryAdd(type, true);
    }

    /// <summary>
    /// Checks a value as <see cref="Keplo.Set{T}"/> takes it, with everything it reaches: each value is of a type
    /// <see cref="CheckMember(Type)"/> allows (and not a bare object), each dictionary uses the default comparer of
    /// its keys, and its arrays, lists and dictionaries hold no more than <paramref name="maxElements"/> elements
    /// together, counted as the reader counts them. Throws <see cref="NotSupportedException"/> naming what is refused.
    /// </summary>
    public static void CheckValue(object? value, int maxElements)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        long elements = 0;
        Visit(value);
        while (pending.TryPop(out var next))
        {
            switch (next)
            {
                case Array array:
                    Count(array.Length);
                    if (!IsLeaf(array.GetType().GetElementType()!))
                        foreach (var element in array) Visit(element);
                    break;
                case IList list:
                    // The writer writes a list's whole items array, spare capacity included.
                    var items = (Array)Describe(next.GetType()).MemberFields[0].GetValue(next)!;
                    Visit(items);
                    break;
                case IDictionary dictionary:
                    if (!ReferenceEquals(dictionary.GetType().GetProperty("Comparer")!.GetValue(dictionary), EqualityComparer<string>.Default))
                        throw Unsupported(next.GetType(), "only dictionaries using the default comparer of their keys can be stored");
                    Count(dictionary.Count);
                    if (!IsLeaf(next.GetType().GetGenericArguments()[1]))
                        foreach (var entry in dictionary.Values) Visit(entry);
                    break;
                default:
                    foreach (var field in Describe(next.GetType()).MemberFields) Visit(field.GetValue(next));
                    break;
            }
        }

        void Visit(object? item)
        {
            if (item is null) return;
            var type = item.GetType();
            if (type == typeof(object)) throw Unsupported(type, "a bare object has nothing to store");
            CheckMember(type);
            if (IsLeaf(type) || (!type.IsValueType && !seen.Add(item))) return;
            pending.Push(item);
        }

        void Count(int count)
        {
            elements += count;
            if (elements > maxElements)
                throw new NotSupportedException($"A store cannot hold {value!.GetType()}: it holds more than {maxElements} elements, the most a store may read back.");
        }
    }

    // Values with nothing inside them to check.
    static bool IsLeaf(Type type) => NrbfPrimitive.Of(type) != NrbfPrimitive.None || type == typeof(string) || type.IsEnum
        || (Nullable.GetUnderlyingType(type) is { } underlying && IsLeaf(underlying));

    public static bool IsRegistered(Type type) => s_registered.TryGetValue(FullName(type), out var found) && found == type;

    /// <summary>The layout of an allowed type; throws <see cref="NotSupportedException"/> for anything else.</summary>
    public static StoredType Describe(Type type) => s_described.TryGetValue(type, out var known) ? known : s_described.GetOrAdd(type, Build);

    /// <summary>The type's name as the binary formatter writes it.</summary>
    public static string FullName(Type type)
    {
        if (type.IsArray)
        {
            var rank = type.GetArrayRank();
            return FullName(type.GetElementType()!) + (rank == 1 ? "[]" : "[" + new string(',', rank - 1) + "]");
        }
        if (!type.IsGenericType) return type.FullName ?? throw new NotSupportedException($"{type} has no full name.");
        var builder = new StringBuilder(type.GetGenericTypeDefinition().FullName).Append('[');
        foreach (var argument in type.GetGenericArguments())
            builder.Append('[').Append(FullName(argument)).Append(", ").Append(AssemblyName(argument)).Append("],");
        return builder.Remove(builder.Length - 1, 1).Append(']').ToString();
    }

    /// <summary>The library the formatter names for a type: mscorlib for the core library, else the type's own assembly.</summary>
    public static string AssemblyName(Type type)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        return type.Assembly == s_coreAssembly ? CoreLibrary : type.Assembly.FullName ?? string.Empty;
    }

    /// <summary>The allowed type a stored type name stands for, or null when it names anything else.</summary>
    public static Type? Resolve(TypeName name, int depth = 0)
    {
        if (depth > 8) return null;
        if (name.IsSZArray)
        {
            var element = Resolve(name.GetElementType(), depth + 1);
            return element is null || element.IsArray ? null : element.MakeArrayType();
        }
        if (name.IsArray || name.IsPointer || name.IsByRef) return null;
        if (name.IsConstructedGenericType)
        {
            if (!IsCoreLibraryName(name.AssemblyName)) return null;
            var arguments = name.GetGenericArguments();
            var resolved = new Type[arguments.Length];
            for (var i = 0; i < arguments.Length; i++)
            {
                if (Resolve(arguments[i], depth + 1) is not { } argument) return null;
                resolved[i] = argument;
            }
            var definition = name.GetGenericTypeDefinition().FullName switch
            {
                "System.Collections.Generic.List`1" => typeof(List<>),
                "System.Collections.Generic.Dictionary`2" => typeof(Dictionary<,>),
                "System.Collections.Generic.KeyValuePair`2" => typeof(KeyValuePair<,>),
                "System.Nullable`1" => typeof(Nullable<>),
                _ => null,
            };
            if (definition is null || definition.GetGenericArguments().Length != resolved.Length) return null;
            if (definition == typeof(Dictionary<,>) || definition == typeof(KeyValuePair<,>))
            {
                if (resolved[0] != typeof(string)) return null;
            }
            else if (definition == typeof(Nullable<>) && !resolved[0].IsValueType) return null;
            if (resolved.Any(t => t.IsArray || t == typeof(void))) return null;
            return definition.MakeGenericType(resolved);
        }
        if (s_coreByName.TryGetValue(name.FullName, out var core)) return IsCoreLibraryName(name.AssemblyName) ? core : null;
        if (!s_registered.TryGetValue(name.FullName, out var registered)) return null;
        var library = name.AssemblyName?.Name;
        return library is null || string.Equals(library, registered.Assembly.GetName().Name, StringComparison.Ordinal) ? registered : null;
    }

    static bool IsCoreLibraryName(AssemblyNameInfo? assembly) =>
        assembly is null || assembly.Name is "mscorlib" or "System.Private.CoreLib";

    // While a record is registered, the records its fields name may not be registered yet; they must be registrable,
    // and their own fields storable, so that registering them later cannot fail on what this record already allows.
    static void CheckMember(Type type, HashSet<Type>? pending)
    {
        if (NrbfPrimitive.Of(type) != NrbfPrimitive.None || type == typeof(string) || type == typeof(object)) return;
        if (type.IsArray)
        {
            if (!type.IsSZArray) throw Unsupported(type, "only single-dimension arrays from index 0 can be stored");
            var element = type.GetElementType()!;
            if (element.IsArray) throw Unsupported(type, "arrays of arrays cannot be stored");
            CheckMember(element, pending);
            return;
        }
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(Nullable<>))
            {
                CheckMember(arguments[0], pending);
                return;
            }
            if (definition == typeof(List<>) || (definition == typeof(Dictionary<,>) && arguments[0] == typeof(string)))
            {
                if (arguments[^1].IsArray) throw Unsupported(type, "collections of arrays cannot be stored");
                CheckMember(arguments[^1], pending);
                return;
            }
            if (definition == typeof(Dictionary<,>)) throw Unsupported(type, "only dictionaries with text keys can be stored");
            if (definition == typeof(KeyValuePair<,>)) throw Unsupported(type, "a key/value pair is stored only inside a dictionary");
            throw Unsupported(type, "it is not on the list of storable types");
        }
        if (IsRegistered(type)) return;
        if (pending is null || type.Assembly == s_coreAssembly || typeof(Delegate).IsAssignableFrom(type) || type.IsInterface
            || type.IsPointer || type.IsByRef || type.IsGenericType)
            throw Unsupported(type, pending is null ? "it is not registered for storage" : "it is not on the list of storable types");
        CheckRecordShape(type);
        if (!type.IsEnum && pending.Add(type)) CheckFields(type, pending);
    }

    static void CheckRecordShape(Type type)
    {
        if (type.IsGenericType || type.ContainsGenericParameters) throw Unsupported(type, "a generic type cannot be registered");
        if (type.Assembly == s_coreAssembly) throw Unsupported(type, "a core type cannot be registered");
        if (type.IsEnum) return;
        if (!type.IsClass && !type.IsValueType) throw Unsupported(type, "it is neither a class nor a struct");
        if (type.IsAbstract) throw Unsupported(type, "an abstract type cannot be registered");
        if (!type.IsDefined(typeof(SerializableAttribute), inherit: false)) throw Unsupported(type, "it must be marked [Serializable]");
        if (typeof(ISerializable).IsAssignableFrom(type)) throw Unsupported(type, "it writes its own serialization data, which a store cannot read back");
        if (type.BaseType != typeof(object) && type.BaseType != typeof(ValueType))
            throw Unsupported(type, $"it derives from {type.BaseType}; only records without a base class can be stored");
    }

    static void CheckFields(Type type, HashSet<Type> pending)
    {
        foreach (var field in SerializedFields(type))
        {
            try
            {
                CheckMember(field.FieldType, pending);
            }
            catch (NotSupportedException exception)
            {
                throw Unsupported(type, $"its field {field.Name} is a {field.FieldType}: {exception.Message}");
            }
        }
    }

    static FieldInfo[] SerializedFields(Type type) => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false)).ToArray();

    static StoredType Build(Type type)
    {
        var code = NrbfPrimitive.Of(type);
        if (code != NrbfPrimitive.None) return Simple(type, StoredKind.Primitive, code);
        if (type == typeof(string)) return Simple(type, StoredKind.String, NrbfPrimitive.None);
        if (type == typeof(object)) return Simple(type, StoredKind.Object, NrbfPrimitive.None);
        if (type.IsArray)
        {
            if (!type.IsSZArray) throw Unsupported(type, "only single-dimension arrays from index 0 can be stored");
            var element = type.GetElementType()!;
            if (element.IsArray) throw Unsupported(type, "arrays of arrays cannot be stored");
            Describe(element);
            return Simple(type, StoredKind.Array, NrbfPrimitive.None);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(List<>))
            {
                if (arguments[0].IsArray) throw Unsupported(type, "lists of arrays cannot be stored");
                Describe(arguments[0]);
                return WithFields(type, StoredKind.List, "_items", "_size", "_version");
            }
            if (definition == typeof(Dictionary<,>))
            {
                if (arguments[0] != typeof(string)) throw Unsupported(type, "only dictionaries with text keys can be stored");
                if (arguments[1].IsArray) throw Unsupported(type, "dictionaries of arrays cannot be stored");
                Describe(arguments[1]);
                return Simple(type, StoredKind.Dictionary, NrbfPrimitive.None);
            }
            if (definition == typeof(KeyValuePair<,>) && arguments[0] == typeof(string))
            {
                Describe(arguments[1]);
                return WithFields(type, StoredKind.Pair, "key", "value");
            }
            if (definition == typeof(Nullable<>))
            {
                Describe(arguments[0]);
                return Simple(type, StoredKind.Nullable, NrbfPrimitive.None);
            }
            throw Unsupported(type, "it is not on the list of storable types");
        }
        if (!IsRegistered(type)) throw Unsupported(type, "it is not registered for storage");
        if (type.IsEnum) return WithFields(type, StoredKind.Enum, "value__");
        var fields = SerializedFields(type);
        return new StoredType(type, StoredKind.Record, FullName(type), AssemblyName(type), NrbfPrimitive.None,
            fields.Select(f => f.Name).ToArray(), fields.Select(f => f.FieldType).ToArray(), fields);
    }

    /// <summary>
    /// The default comparer of text keys, under the name the framework's formatter gives it whatever class this
    /// runtime uses for it; it has no members.
    /// </summary>
    public static StoredType DefaultKeyComparer { get; } = new(EqualityComparer<string>.Default.GetType(), StoredKind.Comparer,
        "System.Collections.Generic.GenericEqualityComparer`1[[" + FullName(typeof(string)) + ", " + CoreLibrary + "]]",
        CoreLibrary, NrbfPrimitive.None, [], [], []);

    static StoredType Simple(Type type, StoredKind kind, byte code) =>
        new(type, kind, FullName(type), AssemblyName(type), code, [], [], []);

    static StoredType WithFields(Type type, StoredKind kind, params string[] names)
    {
        var fields = names.Select(n => type.GetField(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw Unsupported(type, $"this runtime's {type.Name} has no field {n}")).ToArray();
        return new StoredType(type, kind, FullName(type), AssemblyName(type), NrbfPrimitive.None, names,
            fields.Select(f => f.FieldType).ToArray(), fields);
    }

    static NotSupportedException Unsupported(Type type, string why) => new($"A store cannot hold {type}: {why}.");
}
