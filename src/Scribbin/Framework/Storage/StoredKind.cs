namespace Scribbin.Framework.Storage;

/// <summary>How a type is laid out in a store's object graph.</summary>
internal enum StoredKind
{
    Primitive,
    String,
    Object,
    Array,
    List,
    Dictionary,
    Pair,
    Comparer,
    Nullable,
    Enum,
    Record,
}
