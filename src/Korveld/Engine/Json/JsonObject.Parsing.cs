using System.Buffers;
using System.Globalization;
using System.Text;

namespace Engine;

public sealed partial class JsonObject
{
    public static JsonObject? Parse(string? jsonString)
    {
        if (jsonString is null)
        {
            return null;
        }

        if (jsonString.Length == 0)
        {
            return new JsonObject();
        }

        return new Parser(jsonString).Parse();
    }

    private const char ByteOrderMark = '\uFEFF';

    /// <summary>
    /// UTF-8 bytes as they arrive: the same tree and the same errors as <see cref="Parse(string?)"/> of their
    /// text (invalid sequences read as U+FFFD, as the text would hold them), without making that text.
    /// </summary>
    public static JsonObject? ParseUtf8(ReadOnlySpan<byte> utf8) => utf8.IsEmpty ? new JsonObject() : ParseUtf8(utf8, string.Empty, string.Empty);

    /// <summary>The bytes' text between a head and a tail, as if the three were one string.</summary>
    internal static JsonObject? ParseUtf8(ReadOnlySpan<byte> utf8, string head, string tail)
    {
        // Decoding into a pooled buffer costs a fraction of the parse; a string of the whole answer would be a
        // large-object allocation per answer. The parser copies every text it keeps, so the buffer goes back
        // as soon as it is done.
        var buffer = ArrayPool<char>.Shared.Rent(head.Length + Encoding.UTF8.GetMaxCharCount(utf8.Length) + tail.Length);
        try
        {
            head.CopyTo(buffer);
            var length = head.Length + Encoding.UTF8.GetChars(utf8, buffer.AsSpan(head.Length));
            tail.CopyTo(buffer.AsSpan(length));
            return new Parser(buffer.AsSpan(0, length + tail.Length)).Parse();
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>Whether the first character after white space and comments opens an array.</summary>
    public static bool IsArray(string? text)
    {
        if (text is null)
        {
            return false;
        }

        var pos = SkipWhitespace(text, 0);
        return pos < text.Length && text[pos] == '[';
    }

    internal static int SkipWhitespace(ReadOnlySpan<char> text, int pos)
    {
        while (true)
        {
            while (pos < text.Length && char.IsWhiteSpace(text[pos]))
            {
                pos++;
            }

            if (pos + 1 < text.Length && text[pos] == '/' && text[pos + 1] == '*')
            {
                // The comment ends at the first asterisk or slash of its body (or at the last character).
                var end = text[(pos + 2)..].IndexOfAny('*', '/');
                pos = (end < 0 ? text.Length - 1 : pos + 2 + end) + 2;
                continue;
            }

            return pos;
        }
    }

    /// <summary>Reads a string whose opening quote is at or after <paramref name="pos"/>; leaves pos on the closing quote.</summary>
    internal static string? ParseString(ReadOnlySpan<char> text, ref int pos, ref bool success) => ParseString(text, ref pos, ref success, null);

    private static string? ParseString(ReadOnlySpan<char> text, ref int pos, ref bool success, StringCache? cache, bool key = false)
    {
        while (pos < text.Length && text[pos] is ' ' or '\t' or '\n' or '\r')
        {
            pos++;
        }

        // Whatever stands here is taken as the opening quote.
        pos++;
        // Most texts of an answer are short keys and names, read and shared in one pass.
        if (cache?.TryReadQuoted(text, pos, out var quotedLength, key) is { } quoted)
        {
            pos += quotedLength;
            return quoted;
        }

        var rest = text[Math.Min(pos, text.Length)..];
        var stop = rest.IndexOfAny('"', '\\');
        if (stop < 0)
        {
            pos = text.Length;
            success = false;
            return null;
        }

        if (rest[stop] == '"')
        {
            var plain = cache is null ? new string(rest[..stop]) : cache.Get(rest[..stop], key);
            pos += stop;
            return plain;
        }

        // Escapes are read into a buffer kept on the thread; the text is made once, at its final length.
        var sb = EscapeBuffer.Start(rest[..stop]);
        pos += stop;
        while (true)
        {
            if (pos >= text.Length)
            {
                success = false;
                return null;
            }

            var c = text[pos];
            if (c == '"')
            {
                return cache is null ? new string(sb.Text) : cache.Get(sb.Text, key);
            }

            if (c != '\\')
            {
                sb.Append(c);
                pos++;
                continue;
            }

            pos++;
            if (pos >= text.Length)
            {
                success = false;
                return null;
            }

            switch (text[pos])
            {
                case '"':
                case '\\':
                case '/':
                    sb.Append(text[pos]);
                    break;
                case 'b':
                    sb.Append('\b');
                    break;
                case 'f':
                    sb.Append('\f');
                    break;
                case 'n':
                    sb.Append('\n');
                    break;
                case 'r':
                    sb.Append('\r');
                    break;
                case 't':
                    sb.Append('\t');
                    break;
                case 'u':
                    if (text.Length - pos - 1 < 4
                        || !uint.TryParse(
                            text.Slice(pos + 1, 4),
                            NumberStyles.AllowHexSpecifier | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                            CultureInfo.InvariantCulture,
                            out var code))
                    {
                        success = false;
                        return string.Empty;
                    }

                    sb.Append((char)code);
                    pos += 4;
                    break;
                default:
                    // An unknown escape drops both characters.
                    break;
            }

            pos++;
        }
    }

    /// <summary>The characters of a text with escapes, collected in one array per thread that only grows.</summary>
    private sealed class EscapeBuffer
    {
        [ThreadStatic]
        private static EscapeBuffer? shared;

        private const int MaxKept = 1 << 16;

        private char[] chars = new char[256];
        private int length;

        public ReadOnlySpan<char> Text => chars.AsSpan(0, length);

        public static EscapeBuffer Start(ReadOnlySpan<char> plain)
        {
            var buffer = shared ??= new EscapeBuffer();
            if (buffer.chars.Length > MaxKept)
            {
                // One huge text once is no reason to hold its size for the life of the thread.
                buffer.chars = new char[256];
            }

            buffer.length = 0;
            buffer.Reserve(plain.Length);
            plain.CopyTo(buffer.chars);
            buffer.length = plain.Length;
            return buffer;
        }

        public void Append(char c)
        {
            if (length == chars.Length)
            {
                Reserve(1);
            }

            chars[length++] = c;
        }

        private void Reserve(int more)
        {
            if (length + more > chars.Length)
            {
                System.Array.Resize(ref chars, Math.Max(chars.Length * 2, length + more));
            }
        }
    }

    internal static bool ParseNumber(ReadOnlySpan<char> text, ref int pos, out JsonSlot number)
    {
        // The common case first: an optional minus and up to 18 digits that end the token, read in one pass with
        // the same result as the general path below.
        var start = pos;
        var at = start;
        var negative = at < text.Length && text[at] == '-';
        if (negative)
        {
            at++;
        }

        long value = 0;
        var digitsEnd = Math.Min(text.Length, at + 18);
        var first = at;
        while (at < digitsEnd && (uint)(text[at] - '0') <= 9)
        {
            value = (value * 10) + (text[at] - '0');
            at++;
        }

        if (at > first && (at == text.Length || text[at] is ',' or ']' or '}'))
        {
            pos = at - 1;
            number = negative ? Integer(JsonValueType.Long, -value) : Integer(JsonValueType.Ulong, value);
            return true;
        }

        // A plain decimal of at most 15 digits: its digits and the power of ten are exact doubles, so one
        // division rounds it exactly as the general reader would.
        if (at > first && at < text.Length && text[at] == '.')
        {
            var fraction = ++at;
            while (at < text.Length && (uint)(text[at] - '0') <= 9 && at - first - 1 < ExactDigits)
            {
                value = (value * 10) + (text[at] - '0');
                at++;
            }

            if (at > fraction && (at == text.Length || text[at] is ',' or ']' or '}'))
            {
                var real = value / PowersOfTen[at - fraction];
                pos = at - 1;
                number = Real(negative ? -real : real);
                return true;
            }
        }

        return ParseNumberToken(text, ref pos, out number);
    }

    private const int ExactDigits = 15;

    private static readonly double[] PowersOfTen = [1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

    private static JsonSlot Integer(JsonValueType kind, long bits) => new(bits, JsonValue.MarkerOf(kind));

    private static JsonSlot Real(double number) => new(BitConverter.DoubleToInt64Bits(number), JsonValue.MarkerOf(JsonValueType.Number));

    /// <summary>Any other number: the token runs to the next ',', ']' or '}' (or the end), white space and all.</summary>
    private static bool ParseNumberToken(ReadOnlySpan<char> text, ref int pos, out JsonSlot number)
    {
        var start = pos;
        var rest = text[start..];
        var length = rest.IndexOfAny(',', ']', '}');
        var token = length < 0 ? rest : rest[..length];
        pos = start + token.Length - 1;
        number = default;
        if (token.IndexOfAny('.', 'e', 'E') >= 0)
        {
            // Neither integer form accepts a fraction or an exponent.
            if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var real))
            {
                return false;
            }

            number = Real(real);
            return true;
        }

        if (ulong.TryParse(token, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var u))
        {
            number = Integer(JsonValueType.Ulong, unchecked((long)u));
            return true;
        }

        if (long.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            number = Integer(JsonValueType.Long, l);
            return true;
        }

        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
        {
            number = Real(d);
            return true;
        }

        return false;
    }
}
