using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// Little-endian reader over a payload from outside. Every read and every count is checked against the bytes
/// left before anything is allocated.
/// </summary>
public sealed class TavByteDecoder
{
    private readonly byte[] _bytes;
    private int _index;

    public TavByteDecoder(byte[] bytes)
    {
        _bytes = bytes;
    }

    public int Index => _index;

    public int Remaining => _bytes.Length - _index;

    /// <summary>Current nesting of object bodies and container values.</summary>
    internal int Depth;

    // The type name value of each schema met, shared by its objects (it cannot be changed); direct-mapped by schema.
    private readonly DataText?[] typeNames = new DataText?[64];

    internal ITavValue TypeName(TavSchemaObject schema)
    {
        if (schema.name is not { } name)
        {
            return new DataValue((string?)null);
        }

        ref var slot = ref typeNames[System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(schema) & 63];
        if (slot is null || !ReferenceEquals(slot.Text, name))
        {
            slot = new DataText(name);
        }

        return slot;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > _bytes.Length - _index)
        {
            throw new TavDecodeException("payload ends at byte " + _bytes.Length + ", " + count + " more needed at byte " + _index);
        }

        var span = new ReadOnlySpan<byte>(_bytes, _index, count);
        _index += count;
        return span;
    }

    /// <summary>Reads an element count and checks that that many elements of at least the given size can follow.</summary>
    public int GetCount(int minElementSize)
    {
        var at = _index;
        var count = GetInt();
        if (count < 0 || (long)count * minElementSize > Remaining)
        {
            throw new TavDecodeException("count " + count + " at byte " + at + " does not fit in the " + Remaining + " bytes left");
        }

        return count;
    }

    public byte GetByte() => Take(1)[0];

    public sbyte GetSByte() => unchecked((sbyte)Take(1)[0]);

    public bool GetBool() => Take(1)[0] != 0;

    public short GetShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int GetInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long GetLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float GetFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double GetDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public char GetChar() => (char)BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    // This thread's cache: a fresh one per decode is a 256 KB table on the large-object heap.
    private readonly StringCache strings = StringCache.ForThisThread();

    public string GetString()
    {
        var length = GetCount(1);
        var utf8 = Take(length);
        if (length > StringCache.MaxLength)
        {
            return Encoding.UTF8.GetString(utf8);
        }

        // Short texts (type names, enumeration names) repeat throughout a payload: one instance each. Most are
        // ASCII, widened in one step; anything else is decoded as UTF-8.
        Span<char> chars = stackalloc char[StringCache.MaxLength];
        if (System.Text.Ascii.ToUtf16(utf8, chars, out var n) != System.Buffers.OperationStatus.Done)
        {
            n = Encoding.UTF8.GetChars(utf8, chars);
        }

        return strings.Get(chars[..n]);
    }

    public sbyte[] GetSByteArray()
    {
        var count = GetCount(1);
        var result = new sbyte[count];
        Take(count).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(result.AsSpan()));
        return result;
    }

    public bool[] GetBoolArray()
    {
        var count = GetCount(1);
        var result = new bool[count];
        var span = Take(count);
        for (var i = 0; i < count; i++)
        {
            result[i] = span[i] != 0;
        }

        return result;
    }

    public short[] GetShortArray() => GetArray(2, d => d.GetShort());

    public int[] GetIntArray() => GetArray(4, d => d.GetInt());

    public float[] GetFloatArray() => GetArray(4, d => d.GetFloat());

    public long[] GetLongArray() => GetArray(8, d => d.GetLong());

    public double[] GetDoubleArray() => GetArray(8, d => d.GetDouble());

    public char[] GetCharArray() => GetArray(2, d => d.GetChar());

    public string[] GetStringArray() => GetArray(4, d => d.GetString());

    private T[] GetArray<T>(int minSize, Func<TavByteDecoder, T> read)
    {
        var count = GetCount(minSize);
        var result = new T[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = read(this);
        }

        return result;
    }
}
