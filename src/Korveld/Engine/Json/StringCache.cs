using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Shares one instance per distinct short text within a parse: keys and enumeration names repeat thousands of times.</summary>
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
    private readonly string?[] table = new string?[Slots];
    private int count;

    public string Get(ReadOnlySpan<char> span)
    {
        if (span.Length > MaxLength)
        {
            return new string(span);
        }

        var slot = Hash(span);
        for (var probe = 0; probe < MaxProbes; probe++, slot = (slot + 1) & (Slots - 1))
        {
            var known = table[slot];
            if (known is null)
            {
                var made = new string(span);
                if (count < MaxEntries)
                {
                    table[slot] = made;
                    count++;
                }

                return made;
            }

            if (span.SequenceEqual(known))
            {
                return known;
            }
        }

        return new string(span);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(ReadOnlySpan<char> span)
    {
        var h = (uint)span.Length * 0x9E3779B1u;
        foreach (var c in span)
        {
            h = (h ^ c) * 0x01000193u;
        }

        return (int)((h ^ (h >> 15)) & (Slots - 1));
    }
}
