using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// One value of the binary-side tree. It keeps several representations at once (number, integer and text)
/// so that any accessor gives a useful answer.
/// </summary>
/// <remarks>
/// A decoded answer holds a hundred thousand of these, so a value is two words: one 64-bit word (an integer, a
/// double's bits or a flag) and one reference that is the text, object or array, or for the other kinds a shared
/// marker naming the kind. The other representations are worked out from those on each read. A value whose
/// representations are set apart from what its kind gives (or an integer whose text has been read) keeps them in
/// a side record, so every property still reads back exactly what was set.
/// </remarks>
public sealed class DataValue : ITavValue
{
    private static readonly object LongKind = new();
    private static readonly object NumberKind = new();
    private static readonly object BooleanKind = new();
    private static readonly object NoText = new();
    private static readonly object NoObject = new();
    private static readonly object NoArray = new();

    private long bits;
    private object payload;

    public DataValue(double number)
    {
        payload = NumberKind;
        bits = BitConverter.DoubleToInt64Bits(number);
    }

    public DataValue(string? str)
    {
        payload = str ?? NoText;
    }

    public DataValue(bool boolean)
    {
        payload = BooleanKind;
        bits = boolean ? 1 : 0;
    }

    public DataValue(int number)
    {
        payload = LongKind;
        bits = number;
    }

    public DataValue(long number)
    {
        payload = LongKind;
        bits = number;
    }

    public DataValue(ITavObject? obj)
    {
        payload = obj ?? NoObject;
    }

    public DataValue(ITavArray? array)
    {
        payload = array ?? NoArray;
    }

    public DataValue(sbyte[] bytes)
    {
        var list = new List<ITavValue?>(bytes.Length);
        foreach (var b in bytes)
        {
            list.Add(new DataValue((int)b));
        }

        payload = new DataArray(list);
        Apart().Bytes = bytes;
    }

    public DataValue(bool[] flags)
    {
        var list = new List<ITavValue?>(flags.Length);
        foreach (var f in flags)
        {
            list.Add(new DataValue(f));
        }

        payload = new DataArray(list);
    }

    public DataValue(string[] texts)
    {
        var list = new List<ITavValue?>(texts.Length);
        foreach (var t in texts)
        {
            list.Add(new DataValue(t));
        }

        payload = new DataArray(list);
    }

    public bool Boolean
    {
        get => payload is Views v ? v.Boolean : ReferenceEquals(payload, BooleanKind) && bits != 0;
        set => Apart().Boolean = value;
    }

    public double Number
    {
        get => payload is Views v ? v.Number
            : ReferenceEquals(payload, NumberKind) ? BitConverter.Int64BitsToDouble(bits)
            : ReferenceEquals(payload, LongKind) ? bits
            : 0.0;
        set => Apart().Number = value;
    }

    public ITavObject? Obj
    {
        get => payload is Views v ? v.Obj : payload as ITavObject;
        set => Apart().Obj = value;
    }

    public ITavArray? Array
    {
        get => payload is Views v ? v.Array : payload as ITavArray;
        set => Apart().Array = value;
    }

    public string? Str
    {
        get
        {
            if (ReferenceEquals(payload, LongKind))
            {
                // The decimal text of an integer is made on first read (most integers of a decoded tree are never
                // read as text) and kept beside it from then on.
                Apart();
            }

            if (payload is Views v)
            {
                if (v.TextFromInteger)
                {
                    v.Str = v.LongValue.ToString(CultureInfo.InvariantCulture);
                    v.TextFromInteger = false;
                }

                return v.Str;
            }

            return payload as string ?? (ReferenceEquals(payload, BooleanKind) ? (bits != 0 ? "True" : "False") : null);
        }

        set
        {
            var v = Apart();
            v.Str = value;
            v.TextFromInteger = false;
        }
    }

    public long LongValue
    {
        get => payload is Views v ? v.LongValue
            : ReferenceEquals(payload, LongKind) ? bits
            : ReferenceEquals(payload, NumberKind) ? RoundToLong(BitConverter.Int64BitsToDouble(bits))
            : 0;
        set => Apart().LongValue = value;
    }

    public sbyte[]? Bytes
    {
        get => (payload as Views)?.Bytes;
        set => Apart().Bytes = value;
    }

    public TavValueType Type
    {
        get => payload switch
        {
            Views v => v.Kind,
            string => TavValueType.String,
            ITavObject => TavValueType.Object,
            ITavArray => TavValueType.Array,
            _ when ReferenceEquals(payload, LongKind) => TavValueType.Long,
            _ when ReferenceEquals(payload, NumberKind) => TavValueType.Number,
            _ when ReferenceEquals(payload, BooleanKind) => TavValueType.Boolean,
            _ when ReferenceEquals(payload, NoObject) => TavValueType.Object,
            _ when ReferenceEquals(payload, NoArray) => TavValueType.Array,
            _ => TavValueType.String,
        };
        set => Apart().Kind = value;
    }

    /// <summary>Moves the representations into the side record (once) so that each can be set on its own.</summary>
    private Views Apart()
    {
        if (payload is Views v)
        {
            return v;
        }

        var integer = ReferenceEquals(payload, LongKind);
        v = new Views
        {
            Kind = Type,
            Boolean = Boolean,
            Number = Number,
            Obj = Obj,
            Array = Array,
            LongValue = LongValue,
            TextFromInteger = integer,
            Str = integer ? null : Str,
        };
        payload = v;
        return v;
    }

    private sealed class Views
    {
        public TavValueType Kind;
        public bool Boolean;
        public double Number;
        public ITavObject? Obj;
        public ITavArray? Array;
        public string? Str;
        public bool TextFromInteger;
        public long LongValue;
        public sbyte[]? Bytes;
    }

    /// <summary>
    /// Nearest integer, halves to even, computed in double precision so that integers above 2^24 stay exact;
    /// out-of-range values saturate.
    /// </summary>
    private static long RoundToLong(double number) => (long)Math.Round(number, MidpointRounding.ToEven);

    public void toJson(StringBuilder buffer)
    {
        switch (Type)
        {
            case TavValueType.String:
                if (Str is null)
                {
                    buffer.Append("null");
                }
                else
                {
                    JsonValue.SerializeString(buffer, Str);
                }

                buffer.Append('\n');
                break;
            case TavValueType.Number:
                JsonValue.AppendNumber(buffer, Number);
                break;
            case TavValueType.Long:
            case TavValueType.Ulong:
                buffer.Append(CultureInfo.InvariantCulture, $"{LongValue}");
                break;
            case TavValueType.Object:
                if (Obj is null)
                {
                    buffer.Append("null");
                }
                else
                {
                    Obj.toJson(buffer);
                }

                break;
            case TavValueType.Array:
                buffer.Append("[\n");
                if (Array is not null)
                {
                    var first = true;
                    foreach (var item in Array)
                    {
                        if (!first)
                        {
                            buffer.Append(',');
                        }

                        first = false;
                        if (item is null)
                        {
                            buffer.Append("null");
                        }
                        else
                        {
                            item.toJson(buffer);
                        }
                    }
                }

                buffer.Append("]\n");
                break;
            case TavValueType.Boolean:
                buffer.Append(Boolean ? "\"True\"" : "\"False\"");
                break;
            case TavValueType.Null:
                buffer.Append("null");
                break;
            default:
                throw new InvalidOperationException("DataValue.toJson: unknown kind " + (int)Type);
        }
    }

    public string toJson()
    {
        var sb = new StringBuilder(256);
        toJson(sb);
        return sb.ToString();
    }

    public override string ToString() => toJson();

    public ITavFactory GetFactory() => new TavDataFactory();
}
