/*
 * Builds a binary payload by appending bytes to one growing list, which ToArray copies out at the
 * end. Each writing method returns the same writer, so a chain of calls reads in the order of the
 * bytes. Fixed-size numbers pass through Raw, while strings put a count first. Nothing here checks
 * the layout: the caller must write type ids, counts and presence bytes where the reader expects
 * them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Korveld.Tests.Engine;

/// <summary>Writes Tav payloads for fixtures: little-endian, counts as int32, one presence byte per field.</summary>
public sealed class TavPayloadWriter
{
    private readonly List<byte> bytes = new();

    public int Length => bytes.Count;

    public byte[] ToArray() => bytes.ToArray();

    public TavPayloadWriter Present() => Byte(1);

    public TavPayloadWriter Absent() => Byte(0);

    public TavPayloadWriter Byte(byte value)
    {
        bytes.Add(value);
        return this;
    }

    public TavPayloadWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public TavPayloadWriter Short(short value) => Raw(2, s => BinaryPrimitives.WriteInt16LittleEndian(s, value));

    public TavPayloadWriter Int(int value) => Raw(4, s => BinaryPrimitives.WriteInt32LittleEndian(s, value));

    public TavPayloadWriter Long(long value) => Raw(8, s => BinaryPrimitives.WriteInt64LittleEndian(s, value));

    public TavPayloadWriter Float(float value) => Raw(4, s => BinaryPrimitives.WriteSingleLittleEndian(s, value));

    public TavPayloadWriter Double(double value) => Raw(8, s => BinaryPrimitives.WriteDoubleLittleEndian(s, value));

    public TavPayloadWriter Char(char value) => Raw(2, s => BinaryPrimitives.WriteUInt16LittleEndian(s, value));

    public TavPayloadWriter String(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        Int(utf8.Length);
        bytes.AddRange(utf8);
        return this;
    }

    public TavPayloadWriter Bytes(ReadOnlySpan<byte> raw)
    {
        foreach (var b in raw)
        {
            bytes.Add(b);
        }

        return this;
    }

    private delegate void SpanWriter(Span<byte> span);

    private TavPayloadWriter Raw(int size, SpanWriter write)
    {
        // Eight bytes hold the widest value, so size must not exceed 8.
        Span<byte> buffer = stackalloc byte[8];
        write(buffer[..size]);
        foreach (var b in buffer[..size])
        {
            bytes.Add(b);
        }

        return this;
    }
}
