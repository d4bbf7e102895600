using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Kind of a JSON value; the numbers match <see cref="TavValueType"/>.</summary>
public enum JsonValueType
{
    String = 0,
    Number = 1,
    Ulong = 2,
    Long = 3,
    Object = 4,
    Array = 5,
    Boolean = 6,
    Null = 7,
}

/// <summary>
/// One JSON value. Integers keep two exact 64-bit forms beside the double so that identifiers and times
/// survive a round trip.
/// </summary>
public sealed class JsonValue
{
    public long Long;
    public ulong Ulong;
    public JsonValueType Type;
    public double Number;
    public bool Boolean;

    // The text, object and array of a value are never meaningful together, so they share one slot: answers
    // arrive as trees of a hundred thousand values and every byte of a value counts.
    private object? payload;

    /// <summary>Text of a String value; none for every other kind.</summary>
    public string? Str
    {
        get => payload as string;
        set => payload = value;
    }

    /// <summary>Object of an Object value.</summary>
    public JsonObject? Obj
    {
        get => payload as JsonObject;
        set => payload = value;
    }

    /// <summary>Array of an Array value.</summary>
    public JsonArray? Array
    {
        get => payload as JsonArray;
        set => payload = value;
    }

    /// <summary>The enclosing container while the parser is inside it; values of a finished tree have none.</summary>
    public JsonValue? Parent;

    public JsonValue(string? str)
    {
        Type = JsonValueType.String;
        Str = str;
    }

    public JsonValue(int number)
    {
        Type = JsonValueType.Long;
        Long = number;
        Number = number;
    }

    public JsonValue(long number)
    {
        Type = JsonValueType.Long;
        Long = number;
        Ulong = unchecked((ulong)number);
        Number = number;
    }

    public JsonValue(ulong number)
    {
        Type = JsonValueType.Ulong;
        Ulong = number;
        Long = unchecked((long)number);
        Number = number;
    }

    public JsonValue(double number)
    {
        Type = JsonValueType.Number;
        Number = number;
    }

    public JsonValue(double number, ulong ulongValue, long longValue)
    {
        Type = JsonValueType.Number;
        Number = number;
        Ulong = ulongValue;
        Long = longValue;
    }

    public JsonValue(bool boolean)
    {
        Type = JsonValueType.Boolean;
        Boolean = boolean;
    }

    public JsonValue(JsonObject? obj)
    {
        Type = obj is null ? JsonValueType.Null : JsonValueType.Object;
        Obj = obj;
    }

    public JsonValue(JsonArray? array)
    {
        Type = array is null ? JsonValueType.Null : JsonValueType.Array;
        Array = array;
    }

    public JsonValue(JsonValueType type)
    {
        Type = type;
    }

    /// <summary>Deep copy: scalars copied, objects and arrays through their copy constructors; no parent.</summary>
    public JsonValue(JsonValue other)
    {
        Type = other.Type;
        Long = other.Long;
        Ulong = other.Ulong;
        Number = other.Number;
        Boolean = other.Boolean;
        payload = other.payload switch
        {
            JsonObject obj => new JsonObject(obj),
            JsonArray array => new JsonArray(array),
            var text => text,
        };
    }

    public static implicit operator JsonValue(string? str) => new(str);

    public static implicit operator JsonValue(long number) => new(number);

    public static implicit operator JsonValue(ulong number) => new(number);

    public static implicit operator JsonValue(double number) => new(number);

    public static implicit operator JsonValue(bool boolean) => new(boolean);

    public static implicit operator JsonValue(JsonObject? obj) => new(obj);

    public static implicit operator JsonValue(JsonArray? array) => new(array);

    public override string ToString()
    {
        var sb = new StringBuilder();
        WriteTo(sb);
        return sb.ToString();
    }

    internal void WriteTo(StringBuilder sb)
    {
        switch (Type)
        {
            case JsonValueType.String:
                if (Str is null)
                {
                    sb.Append("null");
                }
                else
                {
                    SerializeString(sb, Str);
                }

                break;
            case JsonValueType.Number:
                AppendNumber(sb, Number);
                break;
            case JsonValueType.Ulong:
                sb.Append(CultureInfo.InvariantCulture, $"{Ulong}");
                break;
            case JsonValueType.Long:
                sb.Append(CultureInfo.InvariantCulture, $"{Long}");
                break;
            case JsonValueType.Object:
                if (Obj is null)
                {
                    sb.Append("null");
                }
                else
                {
                    Obj.WriteTo(sb);
                }

                break;
            case JsonValueType.Array:
                if (Array is null)
                {
                    sb.Append("null");
                }
                else
                {
                    Array.WriteTo(sb);
                }

                break;
            case JsonValueType.Boolean:
                sb.Append(Boolean ? "true" : "false");
                break;
            default:
                sb.Append("null");
                break;
        }
    }

    /// <summary>
    /// A double in the invariant culture. JSON has no NaN or infinity (a missing number reads as NaN), so those
    /// are written as null rather than as text that no reader accepts.
    /// </summary>
    internal static void AppendNumber(StringBuilder sb, double number)
    {
        if (double.IsFinite(number))
        {
            sb.Append(number.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            sb.Append("null");
        }
    }

    public static string SerializeString(string str)
    {
        var sb = new StringBuilder(str.Length + 2);
        SerializeString(sb, str);
        return sb.ToString();
    }

    /// <summary>Writes a quoted JSON string; everything outside printable ASCII is escaped.</summary>
    public static void SerializeString(StringBuilder sb, string str)
    {
        sb.Append('"');
        var start = 0;
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            if (c >= 0x20 && c <= 0x7E && c != '"' && c != '\\')
            {
                continue;
            }

            sb.Append(str, start, i - start);
            start = i + 1;
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                default:
                    sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }

        sb.Append(str, start, str.Length - start);
        sb.Append('"');
    }
}
