/*
 * Decodes Base64 text in groups of four characters, each giving three bytes. The constructor
 * counts the padding and sizes the output, and GetDecoded maps the characters to six-bit values,
 * packs them and cuts off the bytes that padding stands for. The input array is kept, not copied,
 * so it must stay unchanged until GetDecoded has run.
 */
namespace Engine;

/// <summary>Stand-alone Base64 decoder over a character array.</summary>
public sealed class Base64Decoder
{
    private readonly int blockCount;
    private readonly int length;
    private readonly int length2;
    private readonly int paddingCount;
    private readonly char[] source;
    private int length3;

    public Base64Decoder(char[] input)
    {
        source = input;
        length = input.Length;
        // The padding loop below looks at the last two characters, so both must exist.
        if (length < 2)
        {
            throw new IndexOutOfRangeException("Base64Decoder needs at least two characters");
        }

        for (var i = 0; i < 2; i++)
        {
            if (input[length - i - 1] == '=')
            {
                paddingCount++;
            }
        }

        blockCount = length / 4;
        length2 = blockCount * 3;
    }

    public byte[] GetDecoded()
    {
        var six = new byte[length];
        for (var i = 0; i < length; i++)
        {
            six[i] = char2sixbit(source[i]);
        }

        var result = new byte[length2];
        for (var b = 0; b < blockCount; b++)
        {
            var p = six[b * 4];
            var q = six[(b * 4) + 1];
            var r = six[(b * 4) + 2];
            var s = six[(b * 4) + 3];
            // For "TQ==" the values are 19, 16, 0, 0: 19 shifted left by 2 is 76, plus the top
            // bits of 16 makes 77. Two padding signs leave 1 of the 3 bytes.
            result[b * 3] = (byte)((p << 2) | ((q >> 4) & 3));
            result[(b * 3) + 1] = (byte)((q << 4) | ((r >> 2) & 15));
            // The shift leaves the low six bits empty and s is below 64, so the addition cannot
            // carry.
            result[(b * 3) + 2] = (byte)((r << 6) + s);
        }

        length3 = length2 - paddingCount;
        // Two or three characters make no full group, so the length is zero or less and the range
        // below would be invalid.
        if (length3 <= 0)
        {
            return [];
        }

        return result[..length3];
    }

    public byte char2sixbit(char c)
    {
        // Padding only fills the group; GetDecoded drops the bytes it produces.
        if (c == '=')
        {
            return 0;
        }

        return c switch
        {
            >= 'A' and <= 'Z' => (byte)(c - 'A'),
            >= 'a' and <= 'z' => (byte)(c - 'a' + 26),
            >= '0' and <= '9' => (byte)(c - '0' + 52),
            '+' => 62,
            '/' => 63,
            _ => 0,
        };
    }
}
