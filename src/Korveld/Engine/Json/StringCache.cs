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

    public string Get(ReadOnlySpan<char> span) => span.Length > MaxLength ? new string(span) : Get(span, Finish(Hash(span)));

    /// <summary>A text of at most <see cref="MaxLength"/> characters whose <see cref="Step"/>s the caller folded while scanning it.</summary>
    public string Get(ReadOnlySpan<char> span, int slot)
    {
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

    // One cheap step per character (a rotate and an add, no multiply chain) so the parser can fold the hash
    // into the loop that looks for the closing quote; the finishing mix spreads it over the slots.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Step(uint h, char c) => System.Numerics.BitOperations.RotateLeft(h, 5) + c;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Finish(uint h)
    {
        h *= 0x9E3779B1u;
        return (int)((h ^ (h >> 15)) & (Slots - 1));
    }

    private static uint Hash(ReadOnlySpan<char> span)
    {
        var h = 0u;
        foreach (var c in span)
        {
            h = Step(h, c);
        }

        return h;
    }
}
