using System.Text;

namespace Engine;

/// <summary>
/// A text value that cannot be changed, so one instance can stand for the type name of every object of a schema
/// in a decoded tree. Reads and writes like a <see cref="DataValue"/> of the same text.
/// </summary>
internal sealed class DataText(string text) : ITavValue
{
    public string Text => text;

    public bool Boolean => false;

    public double Number => 0;

    public ITavObject? Obj => null;

    public ITavArray? Array => null;

    public string? Str => text;

    public long LongValue => 0;

    public sbyte[]? Bytes => null;

    public TavValueType Type => TavValueType.String;

    public void toJson(StringBuilder buffer)
    {
        JsonValue.SerializeString(buffer, text);
        buffer.Append('\n');
    }

    public string toJson()
    {
        var sb = new StringBuilder(text.Length + 3);
        toJson(sb);
        return sb.ToString();
    }

    public override string ToString() => toJson();

    public ITavFactory GetFactory() => new TavDataFactory();
}
