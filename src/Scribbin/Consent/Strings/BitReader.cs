/*
 * Packs and unpacks integers bit by bit in byte arrays. Both classes number bits from the top of
 * the first byte, so what BitWriter writes BitReader gives back, provided the fields are read in
 * the same order and widths. Each keeps a running bit count, Position or Length, that alone
 * decides where the next bit lies.
 */
namespace Scribbin.Consent;

/// <summary>Reads fields of a given width, most significant bit first, and refuses to read past the end.</summary>
internal sealed class BitReader
{
    readonly byte[] _bytes;
    readonly int _length;

    public BitReader(byte[] bytes, int lengthInBits)
    {
        _bytes = bytes;
        _length = lengthInBits;
    }

    public int Position { get; private set; }
    public int Remaining => _length - Position;

    public long Read(int width, string field)
    {
        if (width > Remaining)
            throw new FormatException($"{field} needs {width} bits at bit {Position}, but only {Remaining} remain");
        long value = 0;
        for (var i = 0; i < width; i++)
        {
            // Bit 10 lies in byte 10 >> 3 = 1, and 7 - (10 & 7) = 5 shifts bring it down to the
            // lowest place.
            var bit = (_bytes[Position >> 3] >> (7 - (Position & 7))) & 1;
            value = (value << 1) | (uint)bit;
            Position++;
        }
        return value;
    }

    public int ReadInt(int width, string field) => (int)Read(width, field);

    public bool ReadBool(string field) => Read(1, field) == 1;
}

/// <summary>Writes fields of a given width, most significant bit first.</summary>
internal sealed class BitWriter
{
    readonly List<byte> _bytes = new();

    public int Length { get; private set; }

    public void Write(long value, int width)
    {
        // At 63 bits the shift would give a negative number, and every non-negative long fits
        // anyway, so the upper bound is tested only below that.
        if (value < 0 || (width < 63 && value >= 1L << width))
            throw new ArgumentOutOfRangeException(nameof(value), $"{value} does not fit in {width} bits.");
        for (var i = width - 1; i >= 0; i--)
        {
            if ((Length & 7) == 0) _bytes.Add(0);
            if (((value >> i) & 1) == 1) _bytes[^1] |= (byte)(0x80 >> (Length & 7));
            Length++;
        }
    }

    public void Write(bool value) => Write(value ? 1 : 0, 1);

    public byte[] ToArray() => _bytes.ToArray();
}
