using System.Reflection;

namespace Scribbin.Framework.Storage;

/// <summary>
/// What the store's object graph needs to know about one allowed type: the names the binary formatter writes for it,
/// its primitive code, and the members it is written with.
/// </summary>
internal sealed class StoredType
{
    public StoredType(Type type, StoredKind kind, string fullName, string assemblyName, byte primitiveCode,
        string[] memberNames, Type[] memberTypes, FieldInfo[] memberFields)
    {
        Type = type;
        Kind = kind;
        FullName = fullName;
        AssemblyName = assemblyName;
        PrimitiveCode = primitiveCode;
        MemberNames = memberNames;
        MemberTypes = memberTypes;
        MemberFields = memberFields;
    }

    public Type Type { get; }
    public StoredKind Kind { get; }

    /// <summary>The type's name as the binary formatter writes it, with mscorlib names for the core library.</summary>
    public string FullName { get; }

    public string AssemblyName { get; }
    public bool IsCore => ReferenceEquals(AssemblyName, StoredTypes.CoreLibrary);

    /// <summary>The [MS-NRBF] primitive type code, or 0 when the type is not written as a primitive.</summary>
    public byte PrimitiveCode { get; }

    /// <summary>Members in the order the formatter writes them; empty for kinds that build their members per value.</summary>
    public string[] MemberNames { get; }
    public Type[] MemberTypes { get; }
    public FieldInfo[] MemberFields { get; }

    /// <summary>
    /// Whether the formatter's runtime gives the type its own serialization data: the dictionary and the date-time.
    /// A member declared as an object that holds such a value is then declared by the value's class.
    /// </summary>
    public bool IsCustomSerialized => Kind == StoredKind.Dictionary || Type == typeof(DateTime);

    public Type? ElementType => Kind == StoredKind.Array ? Type.GetElementType() : null;
}
