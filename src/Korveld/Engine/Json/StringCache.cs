using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Shares one instance per distinct short text: keys and enumeration names repeat thousands of times.</summary>
/// <remarks>
/// An open-addressed table with a cheap hash instead of a dictionary, since the lookup runs for every short string
/// of an answer. The hash is not keyed, so a probe gives up after a few slots and the text is simply made without
/// sharing: texts chosen to collide cost a little memory, never time.
/// </remarks>
internal sealed class StringCache
{
    public const int MaxLength = 32;
    private const int MaxEntries = 4096;
    private const int Slots = 8192;
    private const int MaxProbes = 8;

    // Each known text with its first eight characters as two words, so that most lookups compare registers with
    // the slot and never touch the text itself.
    private readonly Entry[] table = new Entry[Slots];
    private int count;

    [ThreadStatic]
    private static StringCache? shared;

    private struct Entry
    {
        public string? Text;
        public ulong Low;
        public ulong High;

        // Kept here too so that a short text is matched without reading the string object.
        public int Length;
    }

    /// <summary>
    /// This thread's cache, kept from one parse to the next (answers repeat the same names call after call, and a
    /// fresh table per parse is a sizeable array to clear); emptied once full so new names are shared again.
    /// </summary>
    public static StringCache ForThisThread()
    {
        var cache = shared ??= new StringCache();
        if (cache.count >= MaxEntries)
        {
            System.Array.Clear(cache.table);
            cache.count = 0;
        }

        return cache;
    }

    /// <param name="key">
    /// The text is an object key: a new one is taken as the program's own instance of that text when there is one
    /// (a literal), so that a decoder looking the key up by its literal matches it by reference.
    /// </param>
    public string Get(ReadOnlySpan<char> span, bool key = false)
    {
        if (span.Length > MaxLength)
        {
            return new string(span);
        }

        var (low, high) = Head(span);
        return Get(span, Hash(span), low, high, key);
    }

    private string Get(ReadOnlySpan<char> span, int slot, ulong low, ulong high, bool key)
    {
        for (var probe = 0; probe < MaxProbes; probe++, slot = (slot + 1) & (Slots - 1))
        {
            ref var known = ref table[slot];
            if (known.Text is null)
            {
                var made = new string(span);
                if (key)
                {
                    // Only looks: a server's texts are never added to the program's table.
                    made = string.IsInterned(made) ?? made;
                }

                if (count < MaxEntries)
                {
                    known.Text = made;
                    known.Low = low;
                    known.High = high;
                    known.Length = span.Length;
                    count++;
                }

                return made;
            }

            if (known.Low == low && known.High == high && known.Length == span.Length
                && (span.Length <= 8 || span[8..].SequenceEqual(known.Text.AsSpan(8))))
            {
                return known.Text;
            }
        }

        return new string(span);
    }

    private static (ulong Low, ulong High) Head(ReadOnlySpan<char> span)
    {
        var words = Chunk(span, 0);
        return (words.GetElement(0), words.GetElement(1));
    }

    /// <summary>Eight characters from an offset as two words, zeros past the end of the span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ulong> Chunk(ReadOnlySpan<char> span, int offset) =>
        span.Length - offset >= 8
            ? Vector128.LoadUnsafe(ref Unsafe.As<char, ulong>(ref Unsafe.Add(ref MemoryMarshal.GetReference(span), offset)))
            : Padded(span[offset..]);

    // The characters laid out as the load above lays them (the first in the lowest bits), zeros after them.
    private static Vector128<ulong> Padded(ReadOnlySpan<char> rest)
    {
        ulong low = 0, high = 0;
        for (var i = 0; i < rest.Length; i++)
        {
            if (i < 4)
            {
                low |= (ulong)rest[i] << (16 * i);
            }
            else
            {
                high |= (ulong)rest[i] << (16 * (i - 4));
            }
        }

        return Vector128.Create(low, high);
    }

    /// <summary>
    /// Finds the end of a JSON text that starts at <paramref name="start"/> and, when it is short and plain, answers it
    /// shared: eight characters are looked at (and hashed) at a time. Null when the text is long, holds an escape or
    /// runs too near the end of the input; the caller then reads it the general way.
    /// </summary>
    public string? TryReadQuoted(ReadOnlySpan<char> text, int start, out int length, bool key = false)
    {
        length = 0;
        var available = text.Length - start;
        if (!Vector128.IsHardwareAccelerated || start < 0 || available < 8)
        {
            return null;
        }

        ref var first = ref Unsafe.As<char, ushort>(ref Unsafe.Add(ref MemoryMarshal.GetReference(text), start));
        var quote = Vector128.Create((ushort)'"');
        var backslash = Vector128.Create((ushort)'\\');
        var h = 0UL;
        var head = Vector128<ulong>.Zero;
        for (var offset = 0; offset <= MaxLength && offset + 8 <= available; offset += 8)
        {
            var chunk = Vector128.LoadUnsafe(ref first, (nuint)offset);
            var stops = (Vector128.Equals(chunk, quote) | Vector128.Equals(chunk, backslash)).ExtractMostSignificantBits();
            if (stops == 0)
            {
                h = Mix(h, chunk.AsUInt64().GetElement(0), chunk.AsUInt64().GetElement(1));
                if (offset == 0)
                {
                    head = chunk.AsUInt64();
                }

                continue;
            }

            var inChunk = BitOperations.TrailingZeroCount(stops);
            length = offset + inChunk;
            if (Unsafe.Add(ref first, length) != '"' || length > MaxLength)
            {
                return null;
            }

            var kept = (chunk & Vector128.LessThan(Lanes, Vector128.Create((ushort)inChunk))).AsUInt64();
            h = Mix(h, kept.GetElement(0), kept.GetElement(1));
            if (offset == 0)
            {
                head = kept;
            }

            return Get(text.Slice(start, length), Finish(h, length), head.GetElement(0), head.GetElement(1), key);
        }

        return null;
    }

    private static readonly Vector128<ushort> Lanes = Vector128.Create((ushort)0, 1, 2, 3, 4, 5, 6, 7);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong h, ulong low, ulong high) => ((h ^ low) * 0x9E3779B97F4A7C15UL) + (high * 0xC2B2AE3D27D4EB4FUL);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Finish(ulong h, int length)
    {
        h ^= (ulong)length;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        return (int)((h ^ (h >> 32)) & (Slots - 1));
    }

    /// <summary>The same hash as the eight-at-a-time scan: whole chunks of eight characters, the last one padded with zeros.</summary>
    private static int Hash(ReadOnlySpan<char> span)
    {
        var h = 0UL;
        for (var offset = 0; offset <= span.Length; offset += 8)
        {
            var words = Chunk(span, offset);
            h = Mix(h, words.GetElement(0), words.GetElement(1));
        }

        return Finish(h, span.Length);
    }
}
