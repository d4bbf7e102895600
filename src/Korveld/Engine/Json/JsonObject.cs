using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A JSON object with members in insertion order. <see cref="Parse"/> never throws: bad text logs one error
/// and answers null.
/// </summary>
public sealed class JsonObject : IEnumerable<KeyValuePair<string, JsonValue>>
{
    /// <summary>Deeper nesting is refused so that no recursive reader of the tree can exhaust the stack.</summary>
    public const int MaxDepth = 256;

    public const bool pretty = true;

    // The pretty printer's indentation level; per thread so that two writers never mix indentation.
    [ThreadStatic]
    public static int ident;

    public enum JSONParsingState
    {
        Object = 0,
        Array = 1,
        EndObject = 2,
        EndArray = 3,
        Key = 4,
        Value = 5,
        KeyValueSeparator = 6,
        ValueSeparator = 7,
        String = 8,
        Number = 9,
        Boolean = 10,
        Null = 11,
    }

    // A struct held in place: one object fewer for each of the many small objects of an answer. Members are held
    // as slots, so a number or flag costs no object until someone asks for its value object.
    private OrderedEntries<JsonSlot> values;

    public JsonObject()
    {
        values = new OrderedEntries<JsonSlot>(0);
    }

    internal JsonObject(int capacity)
    {
        values = new OrderedEntries<JsonSlot>(capacity);
    }

    private JsonObject(OrderedEntries<JsonSlot> entries)
    {
        values = entries;
    }

    public JsonObject(JsonObject? other)
    {
        values = new OrderedEntries<JsonSlot>(other?.values.Count ?? 0);
        if (other is null)
        {
            return;
        }

        for (var i = 0; i < other.values.Count; i++)
        {
            values.Append(other.values.KeyAt(i), other.values.ValueAt(i).Copy());
        }
    }

    public JsonObject(IDictionary<string, string> dictionary)
    {
        values = new OrderedEntries<JsonSlot>(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            values[key] = new JsonSlot(new JsonValue(value));
        }
    }

    public int Count => values.Count;

    public JsonValue? this[string key]
    {
        get => GetValue(key);
        set => values[key] = new JsonSlot(value);
    }

    public void Add(string key, JsonValue? value) => values[key] = new JsonSlot(value);

    public void Add(KeyValuePair<string, JsonValue> pair) => values[pair.Key] = new JsonSlot(pair.Value);

    public bool ContainsKey(string key) => values.ContainsKey(key);

    public JsonValue? GetValue(string key)
    {
        var at = values.IndexOf(key);
        return at < 0 ? null : JsonSlot.ValueOf(ref values.ValueAt(at));
    }

    // The typed getters read the slot where it lies, so reading a member makes no value object. A missing member
    // reads as a null one.
    private JsonSlot Find(string key)
    {
        var at = values.IndexOf(key);
        return at < 0 ? default : values.ValueAt(at);
    }

    public string GetString(string key) => Find(key).Str ?? string.Empty;

    public double GetNumber(string key) => Find(key) is { IsNull: false } slot ? slot.Number : double.NaN;

    public long GetLong(string key) => Find(key).Long;

    public ulong GetUlong(string key) => Find(key).Ulong;

    public JsonObject? GetObject(string key) => Find(key).Obj;

    public JsonArray? GetArray(string key) => Find(key).Array;

    public bool GetBoolean(string key) => Find(key).Boolean;

    /// <summary>The kind of a member without making its value object; a missing member reads as null.</summary>
    public JsonValueType TypeOf(string key) => Find(key).Type;

    /// <summary>The key at a position in insertion order, so a reader can visit every member without value objects.</summary>
    public string KeyAt(int index) =>
        (uint)index < (uint)values.Count
            ? values.KeyAt(index)
            : throw new ArgumentOutOfRangeException(nameof(index), "Index was out of range. Must be non-negative and less than the size of the collection.");

    public Vector2 GetVector2(string key)
    {
        var array = GetArray(key);
        return array is null ? Vector2.Zero : new Vector2(Element(array, 0), Element(array, 1));
    }

    public Vector3 GetVector3(string key)
    {
        var array = GetArray(key);
        return array is null ? Vector3.Zero : new Vector3(Element(array, 0), Element(array, 1), Element(array, 2));
    }

    private static float Element(JsonArray array, int index) =>
        index < array.Length && !array.SlotAt(index).IsNull ? (float)array.SlotAt(index).Number : 0f;

    public bool Remove(string key) => values.Remove(key);

    public void Clear() => values.Clear();

    public ICollection<string> GetKeys() => values.Keys;

    /// <summary>A struct, so that walking a tree allocates nothing per object.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<string, JsonValue>> IEnumerable<KeyValuePair<string, JsonValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<string, JsonValue>>
    {
        private readonly JsonObject owner;
        private int at;

        internal Enumerator(JsonObject owner)
        {
            this.owner = owner;
            at = -1;
        }

        public readonly KeyValuePair<string, JsonValue> Current =>
            new(owner.values.KeyAt(at), JsonSlot.ValueOf(ref owner.values.ValueAt(at))!);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++at < owner.values.Count;

        public void Reset() => at = -1;

        public readonly void Dispose()
        {
        }
    }

    // ---- writing ----

    public override string ToString()
    {
        var sb = new StringBuilder();
        WriteTo(sb);
        return sb.ToString();
    }

    internal void WriteTo(StringBuilder sb)
    {
        var hasEntries = values.Count > 0;
        if (hasEntries && ident > 0)
        {
            sb.Append('\n');
        }

        sb.Append('\t', ident).Append('{');
        ident++;
        try
        {
            for (var i = 0; i < values.Count; i++)
            {
                sb.Append('\n').Append('\t', ident);
                // Keys are escaped like any string: a raw quote or control character would corrupt the body.
                JsonValue.SerializeString(sb, values.KeyAt(i));
                sb.Append(':');
                values.ValueAt(i).WriteTo(sb);
                if (i + 1 < values.Count)
                {
                    sb.Append(',');
                }
            }

            if (hasEntries)
            {
                sb.Append('\n');
            }
        }
        finally
        {
            ident--;
        }

        sb.Append('\t', ident).Append('}');
    }

    // ---- parsing ----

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

    internal static int SkipWhitespace(string text, int pos)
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
                var end = text.AsSpan(pos + 2).IndexOfAny('*', '/');
                pos = (end < 0 ? text.Length - 1 : pos + 2 + end) + 2;
                continue;
            }

            return pos;
        }
    }

    /// <summary>Reads a string whose opening quote is at or after <paramref name="pos"/>; leaves pos on the closing quote.</summary>
    internal static string? ParseString(string text, ref int pos, ref bool success) => ParseString(text, ref pos, ref success, null);

    private static string? ParseString(string text, ref int pos, ref bool success, StringCache? cache)
    {
        while (pos < text.Length && text[pos] is ' ' or '\t' or '\n' or '\r')
        {
            pos++;
        }

        // Whatever stands here is taken as the opening quote.
        pos++;
        // Most texts of an answer are short keys and names, read and shared in one pass.
        if (cache?.TryReadQuoted(text, pos, out var quotedLength) is { } quoted)
        {
            pos += quotedLength;
            return quoted;
        }

        var rest = text.AsSpan(Math.Min(pos, text.Length));
        var stop = rest.IndexOfAny('"', '\\');
        if (stop < 0)
        {
            pos = text.Length;
            success = false;
            return null;
        }

        if (rest[stop] == '"')
        {
            var plain = cache is null ? text.Substring(pos, stop) : cache.Get(rest[..stop]);
            pos += stop;
            return plain;
        }

        var sb = new StringBuilder(Math.Max(64, stop + 16));
        sb.Append(rest[..stop]);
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
                return sb.ToString();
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
                            text.AsSpan(pos + 1, 4),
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

    internal static bool ParseNumber(string text, ref int pos, out JsonSlot number)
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

        return ParseNumberToken(text, ref pos, out number);
    }

    private static JsonSlot Integer(JsonValueType kind, long bits) => new(bits, JsonValue.MarkerOf(kind));

    private static JsonSlot Real(double number) => new(BitConverter.DoubleToInt64Bits(number), JsonValue.MarkerOf(JsonValueType.Number));

    /// <summary>Any other number: the token runs to the next ',', ']' or '}' (or the end), white space and all.</summary>
    private static bool ParseNumberToken(string text, ref int pos, out JsonSlot number)
    {
        var start = pos;
        var rest = text.AsSpan(start);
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

    /// <summary>
    /// The parser collects the members of the containers it is inside in two shared lists and makes each
    /// container once it closes, at its exact size.
    /// </summary>
    private sealed class Parser(string text)
    {
        // Plain arrays with counts: members taken out by a closing container are simply overwritten later, not
        // cleared (the parser lives only as long as one parse).
        // They are kept on the thread for the next parse (they grow past the large-object size on a big answer),
        // emptied first so that they keep no answer alive; a parse within a parse simply makes its own.
        [ThreadStatic]
        private static (string[] Keys, JsonSlot[] Values)? spare;

        private string[] keyScratch = new string[64];
        private JsonSlot[] valueScratch = new JsonSlot[64];
        private int keyCount;
        private int valueCount;
        private int keyHigh;
        private int valueHigh;

        public JsonObject? Parse()
        {
            if (spare is var (keys, values))
            {
                spare = null;
                keyScratch = keys;
                valueScratch = values;
            }

            try
            {
                return Run();
            }
            finally
            {
                System.Array.Clear(keyScratch, 0, Math.Max(keyHigh, keyCount));
                System.Array.Clear(valueScratch, 0, Math.Max(valueHigh, valueCount));
                spare = (keyScratch, valueScratch);
            }
        }
        private readonly StringCache cache = StringCache.ForThisThread();

        // Sized from the text: the city answer has about one member per 16 characters and one array element per 100.
        private readonly ArrayBlock<OrderedEntries<JsonSlot>.Entry> entryBlock = new(text.Length / 16);
        private readonly ArrayBlock<JsonSlot> slotBlock = new(text.Length / 100);

        // The open containers, innermost last: whether each is an array, and where its members start in the lists.
        private Frame[] frames = new Frame[16];
        private int depth;
        private int pos;

        private bool InArray => depth > 0 && frames[depth - 1].IsArray;

        private JsonObject? Run()
        {
            var state = JSONParsingState.Object;
            var length = text.Length;
            while (pos < length)
            {
                var c = text[pos];
                if (c <= ' ' || c == '/' || (c >= '\u0085' && char.IsWhiteSpace(c)))
                {
                    pos = SkipWhitespace(text, pos);
                    if (pos >= length)
                    {
                        break;
                    }

                    c = text[pos];
                }

                switch (state)
                {
                    case JSONParsingState.Object:
                        if (c != '{')
                        {
                            return Fail("{", c);
                        }

                        if (!Open(isArray: false))
                        {
                            return null;
                        }

                        state = JSONParsingState.Key;
                        break;

                    case JSONParsingState.Array:
                        if (c != '[')
                        {
                            return Fail("[", c);
                        }

                        if (!Open(isArray: true))
                        {
                            return null;
                        }

                        state = JSONParsingState.Value;
                        break;

                    case JSONParsingState.Key:
                    {
                        if (c == '}')
                        {
                            state = JSONParsingState.EndObject;
                            pos--;
                            break;
                        }

                        var ok = true;
                        var key = ParseString(text, ref pos, ref ok, cache);
                        if (!ok || key is null)
                        {
                            return Fail("key string", '?');
                        }

                        if (keyCount == keyScratch.Length)
                        {
                            System.Array.Resize(ref keyScratch, keyCount * 2);
                        }

                        keyScratch[keyCount++] = key;
                        state = JSONParsingState.KeyValueSeparator;
                        if (pos + 1 < length && text[pos + 1] == ':')
                        {
                            // The separator right after the key, taken here as its own state would take it.
                            pos++;
                            state = JSONParsingState.Value;
                        }

                        break;
                    }

                    case JSONParsingState.KeyValueSeparator:
                        if (c != ':')
                        {
                            return Fail(":", c);
                        }

                        state = JSONParsingState.Value;
                        break;

                    case JSONParsingState.Value:
                        // Each value is handed straight to the state that reads it (the same as stepping back one
                        // character and seeing it again in that state).
                        if (c == '"')
                        {
                            state = JSONParsingState.String;
                            goto case JSONParsingState.String;
                        }

                        if (char.IsAsciiDigit(c) || c == '-')
                        {
                            state = JSONParsingState.Number;
                            goto case JSONParsingState.Number;
                        }

                        if (c == '{')
                        {
                            state = JSONParsingState.Object;
                            goto case JSONParsingState.Object;
                        }

                        if (c == '[')
                        {
                            state = JSONParsingState.Array;
                            goto case JSONParsingState.Array;
                        }

                        if (c is 't' or 'f')
                        {
                            state = JSONParsingState.Boolean;
                            goto case JSONParsingState.Boolean;
                        }

                        if (c == 'n')
                        {
                            state = JSONParsingState.Null;
                            goto case JSONParsingState.Null;
                        }

                        if (c == ']')
                        {
                            if (!InArray)
                            {
                                return Fail("valid array", ']');
                            }

                            state = JSONParsingState.EndArray;
                            goto case JSONParsingState.EndArray;
                        }

                        return Fail("beginning of value", c);

                    case JSONParsingState.ValueSeparator:
                        if (c == ',')
                        {
                            state = InArray ? JSONParsingState.Value : JSONParsingState.Key;
                        }
                        else if (c == '}')
                        {
                            state = JSONParsingState.EndObject;
                            pos--;
                        }
                        else if (c == ']')
                        {
                            state = JSONParsingState.EndArray;
                            pos--;
                        }
                        else
                        {
                            return Fail(", } ]", c);
                        }

                        break;

                    case JSONParsingState.String:
                    {
                        var ok = true;
                        var str = ParseString(text, ref pos, ref ok, cache);
                        if (!ok || str is null)
                        {
                            return Fail("string value", '?');
                        }

                        Store(new JsonSlot(0, str));
                        state = AfterValue();
                        break;
                    }

                    case JSONParsingState.Number:
                    {
                        if (!ParseNumber(text, ref pos, out var number))
                        {
                            return Fail("valid number", CharAt(pos));
                        }

                        Store(number);
                        state = AfterValue();
                        break;
                    }

                    case JSONParsingState.Boolean:
                        if (c == 't')
                        {
                            if (length - pos < 4 || text[pos + 1] != 'r' || text[pos + 2] != 'u' || text[pos + 3] != 'e')
                            {
                                return Fail("true", c);
                            }

                            Store(new JsonSlot(1, JsonValue.MarkerOf(JsonValueType.Boolean)));
                            pos += 3;
                        }
                        else
                        {
                            if (length - pos < 5 || text[pos + 1] != 'a' || text[pos + 2] != 'l' || text[pos + 3] != 's' || text[pos + 4] != 'e')
                            {
                                return Fail("false", c);
                            }

                            Store(new JsonSlot(0, JsonValue.MarkerOf(JsonValueType.Boolean)));
                            pos += 4;
                        }

                        state = AfterValue();
                        break;

                    case JSONParsingState.Null:
                        if (length - pos < 4 || text[pos + 1] != 'u' || text[pos + 2] != 'l' || text[pos + 3] != 'l')
                        {
                            return Fail("null", c);
                        }

                        Store(new JsonSlot(0, JsonValue.MarkerOf(JsonValueType.Null)));
                        pos += 3;
                        state = AfterValue();
                        break;

                    case JSONParsingState.EndObject:
                    case JSONParsingState.EndArray:
                    {
                        var closing = state == JSONParsingState.EndObject ? '}' : ']';
                        if (c != closing)
                        {
                            return Fail(closing.ToString(), c);
                        }

                        var finished = Close();
                        if (depth == 0)
                        {
                            // Anything after the top-level object is ignored.
                            return finished as JsonObject;
                        }

                        Store(JsonSlot.Container(finished));
                        state = AfterValue();
                        break;
                    }
                }

                pos++;
            }

            Platform.Debug.LogError("Unexpected end of string");
            return null;
        }

        /// <summary>
        /// The state after a value: a comma right behind it is taken at once (as the separator state would take it),
        /// anything else is left to that state.
        /// </summary>
        private JSONParsingState AfterValue()
        {
            if (pos + 1 < text.Length && text[pos + 1] == ',')
            {
                pos++;
                return InArray ? JSONParsingState.Value : JSONParsingState.Key;
            }

            return JSONParsingState.ValueSeparator;
        }

        private bool Open(bool isArray)
        {
            if (depth + 1 > MaxDepth)
            {
                Platform.Debug.LogError("Invalid json string, nesting deeper than " + MaxDepth + " levels at position " + pos);
                return false;
            }

            if (depth == frames.Length)
            {
                System.Array.Resize(ref frames, depth * 2);
            }

            frames[depth++] = new Frame(isArray, keyCount, valueCount);
            return true;
        }

        private void Store(JsonSlot value)
        {
            if (valueCount == valueScratch.Length)
            {
                System.Array.Resize(ref valueScratch, valueCount * 2);
            }

            valueScratch[valueCount++] = value;
        }

        /// <summary>Makes the innermost container from its collected members (a later equal key keeps the first one's place).</summary>
        private object Close()
        {
            var (isArray, keyStart, valueStart) = frames[--depth];
            var values = valueScratch.AsSpan(valueStart, valueCount - valueStart);
            object container;
            if (isArray)
            {
                container = new JsonArray(values, slotBlock);
            }
            else
            {
                var keys = keyScratch.AsSpan(keyStart, keyCount - keyStart);
                JsonObject obj;
                if (OrderedEntries<JsonSlot>.TryCreateDistinct(keys, values, entryBlock, out var entries))
                {
                    obj = new JsonObject(entries);
                }
                else
                {
                    obj = new JsonObject(values.Length);
                    for (var i = 0; i < values.Length; i++)
                    {
                        obj.values[keys[i]] = values[i];
                    }
                }

                container = obj;
                keyHigh = Math.Max(keyHigh, keyCount);
                keyCount = keyStart;
            }

            valueHigh = Math.Max(valueHigh, valueCount);
            valueCount = valueStart;
            return container;
        }

        private readonly record struct Frame(bool IsArray, int Keys, int Values);

        private char CharAt(int at) => at >= 0 && at < text.Length ? text[at] : '?';

        private JsonObject? Fail(string expectation, char got)
        {
            Platform.Debug.LogError(
                "Invalid json string, expecting \"" + expectation + "\" at position " + pos + ". Got \"" + got + "\" in \"" + LogRedaction.Echo(text) + "\"");
            return null;
        }
    }

    // ---- decoding helpers ----

    public static object? Deserialize(string text)
    {
        if (IsArray(text))
        {
            return DeserializeArray(text);
        }

        return DeserializeJson(new FormObject(Parse(text)));
    }

    public static object?[]? DeserializeArray(string text)
    {
        var wrapped = Parse("{ \"array\" : " + text + "}");
        var array = wrapped?.GetArray("array");
        return array is null ? null : DeserializeJsonArray(array);
    }

    public static object?[] DeserializeJsonArray(JsonArray array)
    {
        var result = new object?[array.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var value = array[i];
            result[i] = value?.Type switch
            {
                JsonValueType.String => value.Str,
                JsonValueType.Number => value.Number,
                JsonValueType.Ulong => value.Ulong,
                JsonValueType.Long => value.Long,
                JsonValueType.Boolean => value.Boolean,
                JsonValueType.Null => null,
                JsonValueType.Object => DeserializeJson(new FormObject(value.Obj)),
                JsonValueType.Array => value.Array is null ? null : DeserializeJsonArray(value.Array),
                null => null,
                _ => Unknown(value.Type),
            };
        }

        return result;

        static object? Unknown(JsonValueType type)
        {
            Platform.Debug.LogError("Unknown json value type " + type);
            return null;
        }
    }

    public static object? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoder.DeserializeJson(json, json.GetString("_t") ?? string.Empty);
    }
}

/// <summary>An ordered JSON array.</summary>
public sealed class JsonArray : IEnumerable<JsonValue>
{
    // The slots are items[start .. start + capacity]. A parsed array borrows an exact-size stretch of an array
    // shared by its answer (no list object, no array of its own, no value object per element until asked) and
    // moves to an array of its own before it grows.
    private JsonSlot[] items;
    private int start;
    private int capacity;
    private int count;

    public JsonArray()
    {
        items = [];
    }

    internal JsonArray(ReadOnlySpan<JsonSlot> parsed, ArrayBlock<JsonSlot> block)
    {
        start = block.Take(parsed.Length, out items);
        parsed.CopyTo(items.AsSpan(start, parsed.Length));
        capacity = count = parsed.Length;
    }

    public JsonArray(JsonArray other)
    {
        items = new JsonSlot[other.count];
        capacity = count = other.count;
        for (var i = 0; i < count; i++)
        {
            items[i] = other.At(i).Copy();
        }
    }

    public int Length => count;

    public JsonValue this[int index]
    {
        get => JsonSlot.ValueOf(ref SlotAt(index))!;
        set => SlotAt(index) = new JsonSlot(value);
    }

    // Typed element readers: like the object's getters they read the slot where it lies and make no value object.
    public JsonValueType TypeAt(int index) => SlotAt(index).Type;

    public string GetString(int index) => SlotAt(index).Str ?? string.Empty;

    public double GetNumber(int index) => SlotAt(index) is { IsNull: false } slot ? slot.Number : double.NaN;

    public long GetLong(int index) => SlotAt(index).Long;

    public JsonObject? GetObject(int index) => SlotAt(index).Obj;

    public JsonArray? GetArray(int index) => SlotAt(index).Array;

    public bool GetBoolean(int index) => SlotAt(index).Boolean;

    // The slots past the count are spare room, so an index is checked against the count as a list would.
    internal ref JsonSlot SlotAt(int index) =>
        ref (uint)index < (uint)count
            ? ref At(index)
            : ref Throw(index);

    private ref JsonSlot At(int i) => ref items[start + i];

    private static ref JsonSlot Throw(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), "Index was out of range. Must be non-negative and less than the size of the collection.");

    public void Add(JsonValue? value)
    {
        if (count == capacity)
        {
            var grown = new JsonSlot[count == 0 ? 4 : count * 2];
            System.Array.Copy(items, start, grown, 0, count);
            items = grown;
            start = 0;
            capacity = grown.Length;
        }

        At(count++) = new JsonSlot(value);
    }

    public void Clear()
    {
        System.Array.Clear(items, start, count);
        count = 0;
    }

    public void Remove(int index)
    {
        if (index < 0 || index >= count)
        {
            Platform.Debug.LogError("index out of range: " + index + " (Expected 0 <= index < " + count + ")");
            return;
        }

        count--;
        System.Array.Copy(items, start + index + 1, items, start + index, count - index);
        At(count) = default;
    }

    /// <summary>A struct, so that walking a tree allocates nothing per array.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<JsonValue> IEnumerable<JsonValue>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<JsonValue>
    {
        private readonly JsonArray owner;
        private int at;

        internal Enumerator(JsonArray owner)
        {
            this.owner = owner;
            at = -1;
        }

        public readonly JsonValue Current => JsonSlot.ValueOf(ref owner.At(at))!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++at < owner.count;

        public void Reset() => at = -1;

        public readonly void Dispose()
        {
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        WriteTo(sb);
        return sb.ToString();
    }

    internal void WriteTo(StringBuilder sb)
    {
        sb.Append('[');
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            At(i).WriteTo(sb);
        }

        sb.Append(']');
    }

    /// <summary>Parses the text of an array (wrapped as the member of an object, since the parser wants an object at the top).</summary>
    public static JsonArray? Parse(string text) => JsonObject.Parse("{ \"array\" :" + text + "}")?.GetArray("array");

    public static JsonArray operator +(JsonArray left, JsonArray right)
    {
        var result = new JsonArray(left);
        // The right side's elements are shared, not copied, as they always were: their value objects are made first.
        foreach (var value in right)
        {
            result.Add(value);
        }

        return result;
    }
}
