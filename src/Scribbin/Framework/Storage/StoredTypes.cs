using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Scribbin.Framework.Storage;

/// <summary>
/// The allow-list of what a store may hold: primitives, texts, date-times, time spans, arrays, lists, text-keyed
/// dictionaries, and the record classes and enumerations that owners register. Both the writer and the reader go
/// through it, so nothing outside it is ever written or instantiated. Safe to use from the asynchronous load's worker.
/// </summary>
internal static class StoredTypes
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    static readonly Assembly s_coreAssembly = typeof(object).Assembly;
    static readonly ConcurrentDictionary<Type, StoredType> s_described = new();
    static readonly ConcurrentDictionary<string, Type> s_registered = new(StringComparer.Ordinal);

    static readonly Dictionary<string, Type> s_coreByName = new Type[]
    {
        typeof(bool), typeof(byte), typeof(sbyte), typeof(char), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(DateTime), typeof(TimeSpan),
        typeof(string), typeof(object),
    }.ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    /// <summary>
    /// Lets a store hold values of <paramref name="type"/>: a serializable record class or struct whose fields are
    /// all of allowed kinds, or an enumeration. Registering the same type again does nothing.
    /// </summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericType || type.ContainsGenericParameters)
            throw new ArgumentException($"Generic type {type} cannot be registered for storage.", nameof(type));
        if (type.Assembly == s_coreAssembly)
            throw new ArgumentException($"Core type {type} cannot be registered for storage.", nameof(type));
        if (!type.IsEnum)
        {
            if (!type.IsClass && !type.IsValueType)
                throw new ArgumentException($"{type} is neither a class nor a struct.", nameof(type));
            if (type.IsAbstract)
                throw new ArgumentException($"Abstract type {type} cannot be registered for storage.", nameof(type));
            if (!type.IsDefined(typeof(SerializableAttribute), inherit: false))
                throw new ArgumentException($"{type} must be marked [Serializable].", nameof(type));
            if (typeof(ISerializable).IsAssignableFrom(type))
                throw new ArgumentException($"{type} writes its own serialization data, which a store cannot read back.", nameof(type));
            if (type.BaseType != typeof(object) && type.BaseType != typeof(ValueType))
                throw new ArgumentException($"{type} derives from {type.BaseType}; only records without a base class can be stored.", nameof(type));
        }
        var name = FullName(type);
        var existing = s_registered.GetOrAdd(name, type);
        if (existing != type)
            throw new ArgumentException($"Another type named {name} is already registered.", nameof(type));
    }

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
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false)).ToArray();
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
