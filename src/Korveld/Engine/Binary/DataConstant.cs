using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Integers of a small range and the two flags as values that cannot be changed, one instance each for every tree:
/// most numbers of an answer are small (levels, coordinates, counts). Each reads and writes exactly like the
/// <see cref="DataValue"/> it stands for; a tree is changed by putting another value in its place.
/// </summary>
internal sealed class DataConstant : ITavValue
{
    private const int Lowest = -128;
    private const int Highest = 1023;
    private static readonly DataConstant[] Integers = MakeIntegers();
    private static readonly DataConstant True = new(TavValueType.Boolean, 0, true, "True");
    private static readonly DataConstant False = new(TavValueType.Boolean, 0, false, "False");

    private readonly TavValueType kind;
    private readonly long integer;
    private readonly bool flag;
    private readonly string text;

    private DataConstant(TavValueType kind, long integer, bool flag, string text)
    {
        this.kind = kind;
        this.integer = integer;
        this.flag = flag;
        this.text = text;
    }

    /// <summary>The shared value of an integer in range; otherwise a fresh one.</summary>
    public static ITavValue Of(long number) =>
        number is >= Lowest and <= Highest ? Integers[number - Lowest] : new DataValue(number);

    public static ITavValue Of(bool value) => value ? True : False;

    public bool Boolean => flag;

    public double Number => integer;

    public ITavObject? Obj => null;

    public ITavArray? Array => null;

    public string? Str => text;

    public long LongValue => integer;

    public sbyte[]? Bytes => null;

    public TavValueType Type => kind;

    public void toJson(StringBuilder buffer)
    {
        if (kind == TavValueType.Boolean)
        {
            buffer.Append(flag ? "\"True\"" : "\"False\"");
        }
        else
        {
            buffer.Append(text);
        }
    }

    public string toJson()
    {
        var sb = new StringBuilder(8);
        toJson(sb);
        return sb.ToString();
    }

    public override string ToString() => toJson();

    public ITavFactory GetFactory() => new TavDataFactory();

    private static DataConstant[] MakeIntegers()
    {
        var result = new DataConstant[Highest - Lowest + 1];
        for (var i = 0; i < result.Length; i++)
        {
            var n = i + Lowest;
            result[i] = new DataConstant(TavValueType.Long, n, false, n.ToString(CultureInfo.InvariantCulture));
        }

        return result;
    }
}
