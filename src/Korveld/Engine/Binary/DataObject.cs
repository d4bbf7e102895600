using System.Collections;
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

/// <summary>String-keyed object of the binary-side tree, in insertion order.</summary>
public sealed class DataObject : ITavObject
{
    // Held in place rather than in a map object of its own: a decoded answer has tens of thousands of objects.
    private OrderedEntries<ITavValue?> _values;

    public DataObject()
    {
        _values = new OrderedEntries<ITavValue?>(0);
    }

    public DataObject(int capacity)
    {
        _values = new OrderedEntries<ITavValue?>(capacity);
    }

    public int Count => _values.Count;

    public ITavValue? this[string key]
    {
        get => _values.GetValueOrDefault(key);
        set => Add(key, value);
    }

    public void Add(string key, ITavValue? value)
    {
        _values.Remove(key);
        _values.Append(key, value);
    }

    /// <summary>Stores under key keeping an earlier entry's place: constant time, for readers of outside data.</summary>
    internal void Set(string key, ITavValue? value) => _values[key] = value;

    public void Add(string key, bool value) => Add(key, new DataValue(value));

    public void Add(string key, string value) => Add(key, new DataValue(value));

    public void Add(string key, float value) => Add(key, new DataValue((double)value));

    public bool Remove(string key) => _values.Remove(key);

    public ITavValue? Get(string key) => _values.GetValueOrDefault(key);

    public ITavValue? GetValue(string key) => _values.GetValueOrDefault(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var v) && v is not null ? v.Str : string.Empty;

    public ITavArray? GetArray(string key) => _values.GetValueOrDefault(key)?.Array;

    public ITavObject? GetObject(string key) => _values.GetValueOrDefault(key)?.Obj;

    public long GetLong(string key) => _values.GetValueOrDefault(key)?.LongValue ?? 0;

    public double GetNumber(string key) => _values.GetValueOrDefault(key)?.Number ?? 0;

    public bool GetBoolean(string key) => _values.GetValueOrDefault(key)?.Boolean ?? false;

    public bool ContainsKey(string key) => _values.ContainsKey(key);

    /// <summary>A live dictionary view of the members.</summary>
    public IDictionary<string, ITavValue?> GetMap() => new MapView(this);

    public ITavValue ToValue() => new DataValue(this);

    public void toJson(StringBuilder buffer)
    {
        buffer.Append("{\n");
        var first = true;
        foreach (var (key, value) in _values)
        {
            if (!first)
            {
                buffer.Append(',');
            }

            first = false;
            // Keys are escaped like strings so that an odd key cannot break the text.
            JsonValue.SerializeString(buffer, key);
            buffer.Append(':');
            if (value is null)
            {
                Platform.Debug.Log("Null value with key: " + key);
                buffer.Append("null");
            }
            else
            {
                value.toJson(buffer);
            }
        }

        buffer.Append("}\n");
    }

    public string toJson()
    {
        var sb = new StringBuilder(1024);
        toJson(sb);
        return sb.ToString();
    }

    public override string ToString() => toJson();

    public ITavFactory GetFactory() => new TavDataFactory();

    public IEnumerator<KeyValuePair<string, ITavValue?>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class MapView(DataObject owner) : OrderedMapView<ITavValue?>
    {
        protected override ref OrderedEntries<ITavValue?> Core => ref owner._values;
    }
}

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

/// <summary>Ordered list of the binary-side tree.</summary>
public sealed class DataArray : ITavArray
{
    private List<ITavValue?> values;

    public DataArray()
    {
        values = new List<ITavValue?>();
    }

    public DataArray(List<ITavValue?> values)
    {
        this.values = values;
    }

    public List<ITavValue?> Values
    {
        get => values;
        set => values = value;
    }

    public int Length => values.Count;

    public ITavValue? this[int index] => values[index];

    public ITavArray ConstructArray() => new DataArray();

    public ITavArray ConstructArray(IEnumerable<ITavValue?> items) => new DataArray(new List<ITavValue?>(items));

    public void Add(ITavValue? value) => values.Add(value);

    public ITavValue ToValue() => new DataValue(this);

    public ITavFactory GetFactory() => new TavDataFactory();

    public IEnumerator<ITavValue?> GetEnumerator() => values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Makes binary-side values.</summary>
public sealed class TavDataFactory : ITavFactory
{
    public ITavValue CreateValue(string value) => new DataValue(value);

    public ITavValue CreateValue(int value) => new DataValue(value);

    public ITavValue CreateValue(float value) => new DataValue((double)value);

    public ITavValue CreateValue(double value) => new DataValue(value);

    public ITavObject CreateObject() => new DataObject();

    public ITavArray CreateArray() => new DataArray();

    public ITavValue CreateValue(bool value) => new DataValue(value);

    public ITavObject CreateObjectFromJson(JsonObject json)
    {
        var result = new DataObject(json.Count);
        foreach (var (key, value) in json)
        {
            result.Add(key, CreateValueFromJson(value));
        }

        return result;
    }

    public ITavValue? CreateValueFromJson(JsonValue? value)
    {
        if (value is null)
        {
            return null;
        }

        switch (value.Type)
        {
            case JsonValueType.String:
                return new DataValue(value.Str);
            case JsonValueType.Number:
                return new DataValue(value.Number);
            case JsonValueType.Long:
            case JsonValueType.Ulong:
                return new DataValue(value.Long);
            case JsonValueType.Object:
                return value.Obj is null ? null : new DataValue(CreateObjectFromJson(value.Obj));
            case JsonValueType.Array:
                if (value.Array is null)
                {
                    return null;
                }

                var list = new List<ITavValue?>(value.Array.Length);
                foreach (var item in value.Array)
                {
                    list.Add(CreateValueFromJson(item));
                }

                return new DataValue(new DataArray(list));
            case JsonValueType.Boolean:
                return new DataValue(value.Boolean);
            default:
                return null;
        }
    }
}
