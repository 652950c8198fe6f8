using System.Text;

namespace Vantrell.Robustness.Fuzzing;

/// <summary>The kinds of change an input is made with, for the figures per kind.</summary>
internal enum MutationKind
{
    BitFlip,
    ByteValue,
    Truncation,
    Splice,
    LengthField,
    RecordEdit,
}

/// <summary>
/// Changes to the bytes of a file, blind to its records: flipped bits, bytes set to values that mean
/// something in the stream, cuts, pieces of another file spliced in, and the number fields a reader
/// sizes things by (32-bit counts and ids, and the seven-bits-a-byte length before each string) set to
/// values around the limits. Each returns the new bytes and says what it did.
/// </summary>
internal sealed class ByteEdits(Random random)
{
    /// <summary>Byte values that stand for something in the stream: record kinds, primitive codes, the ends of ranges.</summary>
    private static readonly byte[] TellingBytes = [0x00, 0x01, 0x02, 0x05, 0x06, 0x07, 0x08, 0x09, 0x0A, 0x0B, 0x0C, 0x0D, 0x0E, 0x0F, 0x10, 0x11, 0x12, 0x15, 0x16, 0x7F, 0x80, 0xFE, 0xFF];

    /// <summary>The record kinds a record may start with: splices cut before them most of the time.</summary>
    private static readonly byte[] RecordStarts = [0x01, 0x04, 0x05, 0x06, 0x07, 0x09, 0x0A, 0x0C, 0x0D, 0x0E, 0x0F, 0x10, 0x11];

    private static readonly int[] TellingCounts = [0, 1, 2, -1, -2, 255, 256, 65535, 65536, 1 << 20, 1 << 24, 1 << 28, 0x7FFFFFF0, int.MaxValue, int.MinValue];

    public (byte[] Bytes, string What) Apply(MutationKind kind, byte[] bytes, IReadOnlyList<SeedFile> others) => kind switch
    {
        MutationKind.BitFlip => FlipBits(bytes),
        MutationKind.ByteValue => SetBytes(bytes),
        MutationKind.Truncation => Truncate(bytes),
        MutationKind.Splice => Splice(bytes, others[random.Next(others.Count)].Bytes),
        MutationKind.LengthField => random.Next(2) == 0 ? SetCount(bytes) : SetStringLength(bytes),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private (byte[], string) FlipBits(byte[] bytes)
    {
        var result = Copy(bytes);
        int flips = random.Next(1, 5);
        var at = new List<int>();
        for (int i = 0; i < flips; i++)
        {
            int bit = random.Next(result.Length * 8);
            result[bit / 8] ^= (byte)(1 << (bit % 8));
            at.Add(bit / 8);
        }
        return (result, $"bits flipped at {string.Join(", ", at)}");
    }

    private (byte[], string) SetBytes(byte[] bytes)
    {
        var result = Copy(bytes);
        int count = random.Next(1, 4);
        var what = new StringBuilder("bytes set:");
        for (int i = 0; i < count; i++)
        {
            int at = random.Next(result.Length);
            result[at] = random.Next(4) == 0 ? (byte)random.Next(256) : TellingBytes[random.Next(TellingBytes.Length)];
            what.Append($" [{at}]=0x{result[at]:X2}");
        }
        return (result, what.ToString());
    }

    private (byte[], string) Truncate(byte[] bytes)
    {
        // Half the cuts lose a short tail, as a write cut off near its end does; the rest cut anywhere.
        int keep = random.Next(2) == 0 ? Math.Max(0, bytes.Length - random.Next(1, 17)) : random.Next(bytes.Length);
        return (bytes[..keep], $"cut to {keep} of {bytes.Length} bytes");
    }

    private (byte[], string) Splice(byte[] bytes, byte[] other)
    {
        int at = CutPoint(bytes), from = CutPoint(other);
        int length = random.Next(1, Math.Max(2, Math.Min(256, other.Length - from)));
        switch (random.Next(4))
        {
            case 0:
                return ([.. bytes[..at], .. other[from..]], $"first {at} bytes, then another file from byte {from}");
            case 1:
                return ([.. bytes[..at], .. other.AsSpan(from, Math.Min(length, other.Length - from)), .. bytes[at..]], $"{length} bytes of another file from {from} put in at {at}");
            case 2:
                int run = Math.Min(length, bytes.Length - at);
                return ([.. bytes[..(at + run)], .. bytes.AsSpan(at, run), .. bytes[(at + run)..]], $"{run} bytes from {at} repeated");
            default:
                int gone = Math.Min(length, bytes.Length - at);
                return ([.. bytes[..at], .. bytes[(at + gone)..]], $"{gone} bytes from {at} taken out");
        }
    }

    /// <summary>Most cuts fall just before a byte that can start a record, the rest anywhere.</summary>
    private int CutPoint(byte[] bytes)
    {
        if (bytes.Length == 0) return 0;
        if (random.Next(4) != 0)
        {
            for (int tries = 0; tries < 16; tries++)
            {
                int at = random.Next(bytes.Length);
                if (Array.IndexOf(RecordStarts, bytes[at]) >= 0) return at;
            }
        }
        return random.Next(bytes.Length);
    }

    /// <summary>A 32-bit field that looks like a count, a length or an id (a small number) set to a value around a limit.</summary>
    private (byte[], string) SetCount(byte[] bytes)
    {
        var result = Copy(bytes);
        if (result.Length < 4) return FlipBits(bytes);
        int at = random.Next(result.Length - 3);
        for (int tries = 0; tries < 64; tries++)
        {
            int candidate = random.Next(result.Length - 3);
            int value = BitConverter.ToInt32(result, candidate);
            if (value is > 0 and <= 1 << 16) { at = candidate; break; }
        }
        int old = BitConverter.ToInt32(result, at);
        int changed = random.Next(3) switch
        {
            0 => old + random.Next(-2, 3),
            1 => old * 2 + 1,
            _ => TellingCounts[random.Next(TellingCounts.Length)],
        };
        BitConverter.TryWriteBytes(result.AsSpan(at), changed);
        return (result, $"32-bit field at {at}: {old} -> {changed}");
    }

    /// <summary>The length before a string (a byte, then that many printable bytes) set to another length, or to a broken prefix.</summary>
    private (byte[], string) SetStringLength(byte[] bytes)
    {
        var strings = new List<int>();
        for (int i = 0; i < bytes.Length - 1; i++)
        {
            int length = bytes[i];
            if (length is < 1 or > 127 || i + length >= bytes.Length) continue;
            bool printable = true;
            for (int k = 1; k <= length && printable; k++) printable = bytes[i + k] is >= 0x20 and < 0x7F;
            if (printable) strings.Add(i);
        }
        if (strings.Count == 0) return SetCount(bytes);
        int at = strings[random.Next(strings.Count)];
        int old = bytes[at], rest = bytes.Length - at - 1;
        byte[] prefix = random.Next(6) switch
        {
            0 => [0xFF, 0xFF, 0xFF, 0xFF, 0x0F],          // the largest five-byte length, 2^32 - 1
            1 => [0x80, 0x80, 0x80, 0x80, 0x80, 0x01],    // more than five bytes
            2 => [0x80, 0x00],                            // zero, written long
            _ => SevenBit(new[] { 0, old - 1, old + 1, rest, rest + 1, 127, 128, 16384, 1 << 21, int.MaxValue }[random.Next(10)]),
        };
        return ([.. bytes[..at], .. prefix, .. bytes[(at + 1)..]], $"string length at {at}: {old} -> {Convert.ToHexString(prefix)}");
    }

    private static byte[] SevenBit(int value)
    {
        var result = new List<byte>();
        uint rest = (uint)Math.Max(0, value);
        do
        {
            byte b = (byte)(rest & 0x7F);
            rest >>= 7;
            result.Add(rest != 0 ? (byte)(b | 0x80) : b);
        }
        while (rest != 0);
        return result.ToArray();
    }

    private static byte[] Copy(byte[] bytes) => bytes.Length == 0 ? [0] : (byte[])bytes.Clone();
}
