using System.Buffers.Binary;
using System.Text;

namespace Vantrell.Saving;

/// <summary>
/// Little-endian reads over the bytes of one save file. Every read checks the bytes left first, and
/// every count taken from the file is checked against them before anything is made from it, so a
/// damaged or hostile file is refused with a reason instead of reading past its end or allocating
/// what it claims.
/// </summary>
internal sealed class SaveByteReader
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _bytes;
    private int _at;

    public SaveByteReader(byte[] bytes) => _bytes = bytes;

    public int Left => _bytes.Length - _at;

    public byte PeekByte() => _at < _bytes.Length ? _bytes[_at] : throw Ended();

    public byte ReadByte() => _at < _bytes.Length ? _bytes[_at++] : throw Ended();

    // The names below are Read + the primitive's type name: compiled field readers find them by it.
    public bool ReadBoolean() => ReadByte() != 0;

    public sbyte ReadSByte() => (sbyte)ReadByte();

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A length-prefixed UTF-8 string; <paramref name="what"/> names it if it is refused.</summary>
    public string ReadString(string what)
    {
        int length = ReadLengthPrefix(what);
        if (length > Left) throw new SaveFileException($"{what} says it is {length} bytes long, but only {Left} bytes are left");
        try
        {
            return Utf8.GetString(Take(length));
        }
        catch (DecoderFallbackException)
        {
            throw new SaveFileException($"{what} is not valid UTF-8 text");
        }
    }

    /// <summary>The raw bytes of <paramref name="count"/> elements of <paramref name="size"/> bytes, checked against the bytes left.</summary>
    public ReadOnlySpan<byte> ReadElements(int count, int size, string what)
    {
        if ((long)count * size > Left)
            throw new SaveFileException($"{what} says it holds {count} elements of {size} bytes, but only {Left} bytes are left");
        return Take(count * size);
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Left) throw Ended();
        var span = _bytes.AsSpan(_at, count);
        _at += count;
        return span;
    }

    /// <summary>The seven-bits-a-byte length before a string: at most five bytes, never negative.</summary>
    private int ReadLengthPrefix(string what)
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte part = ReadByte();
            value |= (uint)(part & 0x7F) << shift;
            if ((part & 0x80) == 0)
            {
                if (value > int.MaxValue) break;
                return (int)value;
            }
        }
        throw new SaveFileException($"the length of {what} is not a valid length");
    }

    private static SaveFileException Ended() => new("it ends in the middle of a record");
}
