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
/// <remarks>
/// Answers arrive as trees of a hundred thousand values, so a value is two words: one 64-bit word that the kind
/// says how to read (a long, a ulong or a double's bits, or a flag) and one reference that is the text, object or
/// array, or for the other kinds a shared marker naming the kind. The long, ulong, double and boolean views all
/// come from that word. A value whose views are set apart from what its kind gives (or that is built from an int,
/// whose ulong view reads 0) keeps them in a side record instead, so every view still reads back exactly what was
/// set.
/// </remarks>
public sealed class JsonValue
{
    private static readonly Marker[] Markers =
    [
        new(JsonValueType.String), new(JsonValueType.Number), new(JsonValueType.Ulong), new(JsonValueType.Long),
        new(JsonValueType.Object), new(JsonValueType.Array), new(JsonValueType.Boolean), new(JsonValueType.Null),
    ];

    private long bits;

    // The text, object or array; the marker of a kind without one (or with none given); or the side record.
    private object payload;

    internal JsonValue(JsonValueType kind, long bits)
    {
        this.bits = bits;
        payload = Markers[(int)kind];
    }

    internal JsonValue(string text, bool _)
    {
        payload = text;
    }

    /// <summary>A value of a parsed tree, made from the two words a container held it in.</summary>
    internal JsonValue(long bits, object payload, bool _)
    {
        this.bits = bits;
        this.payload = payload;
    }

    /// <summary>The shared marker of a kind that has no payload object of its own.</summary>
    internal static object MarkerOf(JsonValueType kind) => Markers[(int)kind];

    public long Long
    {
        get => LongOf(bits, payload);
        set => Apart().Long = value;
    }

    public ulong Ulong
    {
        get => UlongOf(bits, payload);
        set => Apart().Ulong = value;
    }

    public JsonValueType Type
    {
        get => TypeOf(payload);

        // The views are read under the old kind before it changes, so changing the kind alone changes no view.
        set => Apart().Kind = value;
    }

    public double Number
    {
        get => NumberOf(bits, payload);
        set => Apart().Number = value;
    }

    public bool Boolean
    {
        get => BooleanOf(bits, payload);
        set => Apart().Boolean = value;
    }

    // The views of a value held as its two words, read the same whether a value object or a container holds them.
    internal static long LongOf(long bits, object payload) =>
        payload is Views v ? v.Long : payload is Marker { Kind: JsonValueType.Long or JsonValueType.Ulong } ? bits : 0;

    internal static ulong UlongOf(long bits, object payload) =>
        unchecked(payload is Views v ? v.Ulong : (ulong)LongOf(bits, payload));

    internal static JsonValueType TypeOf(object payload) => payload switch
    {
        string => JsonValueType.String,
        Marker m => m.Kind,
        JsonObject => JsonValueType.Object,
        JsonArray => JsonValueType.Array,
        Views v => v.Kind,
        _ => JsonValueType.Null,
    };

    internal static double NumberOf(long bits, object payload) => payload switch
    {
        Views v => v.Number,
        Marker { Kind: JsonValueType.Number } => BitConverter.Int64BitsToDouble(bits),
        Marker { Kind: JsonValueType.Long } => bits,
        Marker { Kind: JsonValueType.Ulong } => unchecked((ulong)bits),
        _ => 0.0,
    };

    internal static bool BooleanOf(long bits, object payload) =>
        payload is Views v ? v.Boolean : payload is Marker { Kind: JsonValueType.Boolean } && bits != 0;

    internal static object? PayloadOf(object payload) => payload is Views v ? v.Payload : payload;

    /// <summary>Text of a String value; none for every other kind.</summary>
    public string? Str
    {
        get => (payload is Views v ? v.Payload : payload) as string;
        set => SetPayload(value, JsonValueType.String);
    }

    /// <summary>Object of an Object value.</summary>
    public JsonObject? Obj
    {
        get => (payload is Views v ? v.Payload : payload) as JsonObject;
        set => SetPayload(value, JsonValueType.Object);
    }

    /// <summary>Array of an Array value.</summary>
    public JsonArray? Array
    {
        get => (payload is Views v ? v.Payload : payload) as JsonArray;
        set => SetPayload(value, JsonValueType.Array);
    }

    /// <summary>Values of a parsed tree have none (the parser keeps its place elsewhere); kept for callers that set one.</summary>
    public JsonValue? Parent
    {
        get => (payload as Views)?.Parent;
        set
        {
            if (value is not null || payload is Views)
            {
                Apart().Parent = value;
            }
        }
    }

    public JsonValue(string? str)
    {
        payload = (object?)str ?? Markers[(int)JsonValueType.String];
    }

    public JsonValue(int number)
    {
        payload = new Views { Kind = JsonValueType.Long, Long = number, Number = number };
    }

    public JsonValue(long number)
        : this(JsonValueType.Long, number)
    {
    }

    public JsonValue(ulong number)
        : this(JsonValueType.Ulong, unchecked((long)number))
    {
    }

    public JsonValue(double number)
        : this(JsonValueType.Number, BitConverter.DoubleToInt64Bits(number))
    {
    }

    public JsonValue(double number, ulong ulongValue, long longValue)
        : this(JsonValueType.Number, BitConverter.DoubleToInt64Bits(number))
    {
        if (ulongValue != 0 || longValue != 0)
        {
            payload = new Views { Kind = JsonValueType.Number, Number = number, Ulong = ulongValue, Long = longValue };
        }
    }

    public JsonValue(bool boolean)
        : this(JsonValueType.Boolean, boolean ? 1 : 0)
    {
    }

    public JsonValue(JsonObject? obj)
    {
        payload = obj ?? (object)Markers[(int)JsonValueType.Null];
    }

    public JsonValue(JsonArray? array)
    {
        payload = array ?? (object)Markers[(int)JsonValueType.Null];
    }

    public JsonValue(JsonValueType type)
    {
        payload = (uint)type < Markers.Length ? Markers[(int)type] : new Views { Kind = type };
    }

    /// <summary>Deep copy: scalars copied, objects and arrays through their copy constructors; no parent.</summary>
    public JsonValue(JsonValue other)
    {
        bits = other.bits;
        payload = other.payload switch
        {
            Views v => new Views
            {
                Kind = v.Kind,
                Long = v.Long,
                Ulong = v.Ulong,
                Number = v.Number,
                Boolean = v.Boolean,
                Payload = DeepCopy(v.Payload),
            },
            var p => DeepCopy(p)!,
        };

        static object? DeepCopy(object? p) => p switch
        {
            JsonObject obj => new JsonObject(obj),
            JsonArray array => new JsonArray(array),
            var text => text,
        };
    }

    /// <summary>Stores a text, object or array; in place when the value is of that kind already, as its own kind says.</summary>
    private void SetPayload(object? value, JsonValueType kindOfValue)
    {
        if (payload is not Views && Type == kindOfValue)
        {
            payload = value ?? Markers[(int)kindOfValue];
            return;
        }

        Apart().Payload = value;
    }

    /// <summary>Moves the views into the side record (once) so that each can be set on its own.</summary>
    private Views Apart()
    {
        if (payload is Views v)
        {
            return v;
        }

        v = new Views
        {
            Kind = Type,
            Long = Long,
            Ulong = Ulong,
            Number = Number,
            Boolean = Boolean,
            Payload = payload is Marker ? null : payload,
        };
        payload = v;
        return v;
    }

    private sealed class Marker(JsonValueType kind)
    {
        public JsonValueType Kind { get; } = kind;
    }

    private sealed class Views
    {
        public JsonValueType Kind;
        public long Long;
        public ulong Ulong;
        public double Number;
        public bool Boolean;
        public object? Payload;
        public JsonValue? Parent;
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

    internal void WriteTo(StringBuilder sb) => WriteTo(sb, bits, payload);

    internal static void WriteTo(StringBuilder sb, long bits, object payload)
    {
        switch (TypeOf(payload))
        {
            case JsonValueType.String:
                if (PayloadOf(payload) is string text)
                {
                    SerializeString(sb, text);
                }
                else
                {
                    sb.Append("null");
                }

                break;
            case JsonValueType.Number:
                AppendNumber(sb, NumberOf(bits, payload));
                break;
            case JsonValueType.Ulong:
                sb.Append(CultureInfo.InvariantCulture, $"{UlongOf(bits, payload)}");
                break;
            case JsonValueType.Long:
                sb.Append(CultureInfo.InvariantCulture, $"{LongOf(bits, payload)}");
                break;
            case JsonValueType.Object:
                if (PayloadOf(payload) is JsonObject obj)
                {
                    obj.WriteTo(sb);
                }
                else
                {
                    sb.Append("null");
                }

                break;
            case JsonValueType.Array:
                if (PayloadOf(payload) is JsonArray array)
                {
                    array.WriteTo(sb);
                }
                else
                {
                    sb.Append("null");
                }

                break;
            case JsonValueType.Boolean:
                sb.Append(BooleanOf(bits, payload) ? "true" : "false");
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
