using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// A JSON object with members in insertion order. <see cref="Parse"/> never throws: bad text logs one error
/// and answers null.
/// </summary>
public sealed partial class JsonObject : IEnumerable<KeyValuePair<string, JsonValue>>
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
}
