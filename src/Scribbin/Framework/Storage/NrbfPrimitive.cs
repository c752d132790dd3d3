namespace Scribbin.Framework.Storage;

/// <summary>The [MS-NRBF] primitive type codes.</summary>
internal static class NrbfPrimitive
{
    public const byte None = 0;
    public const byte Boolean = 1;
    public const byte Byte = 2;
    public const byte Char = 3;
    public const byte Decimal = 5;
    public const byte Double = 6;
    public const byte Int16 = 7;
    public const byte Int32 = 8;
    public const byte Int64 = 9;
    public const byte SByte = 10;
    public const byte Single = 11;
    public const byte TimeSpan = 12;
    public const byte DateTime = 13;
    public const byte UInt16 = 14;
    public const byte UInt32 = 15;
    public const byte UInt64 = 16;

    /// <summary>The code the binary formatter gives a type: primitives by type code, plus DateTime, TimeSpan and Decimal.</summary>
    public static byte Of(Type type)
    {
        if (type.IsPrimitive)
        {
            return Type.GetTypeCode(type) switch
            {
                TypeCode.Boolean => Boolean,
                TypeCode.Byte => Byte,
                TypeCode.Char => Char,
                TypeCode.Double => Double,
                TypeCode.Int16 => Int16,
                TypeCode.Int32 => Int32,
                TypeCode.Int64 => Int64,
                TypeCode.SByte => SByte,
                TypeCode.Single => Single,
                TypeCode.UInt16 => UInt16,
                TypeCode.UInt32 => UInt32,
                TypeCode.UInt64 => UInt64,
                _ => None,
            };
        }
        if (type == typeof(System.DateTime)) return DateTime;
        if (type == typeof(System.TimeSpan)) return TimeSpan;
        if (type == typeof(decimal)) return Decimal;
        return None;
    }

    /// <summary>Element codes of the arrays whose member type the formatter writes as a primitive array.</summary>
    public static byte OfArray(Type type)
    {
        if (!type.IsSZArray) return None;
        var element = type.GetElementType()!;
        return element.IsPrimitive ? Of(element) : None;
    }

    /// <summary>Primitive arrays the formatter writes as one block of little-endian values.</summary>
    public static bool IsWrittenAsBlock(byte code) => code is Boolean or Byte or Char or Double or Int16 or Int32 or Int64
        or SByte or Single or UInt16 or UInt32 or UInt64;

    public static int Size(byte code) => code switch
    {
        Boolean or Byte or SByte => 1,
        Int16 or UInt16 => 2,
        Int32 or UInt32 or Single => 4,
        Int64 or UInt64 or Double => 8,
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };
}
