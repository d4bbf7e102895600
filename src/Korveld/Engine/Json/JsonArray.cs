using System.Collections;
using System.Text;

namespace Engine;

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
    public static JsonArray? Parse(string text) => JsonObject.Parse(ArrayHead + text + ArrayTail)?.GetArray("array");

    /// <summary>The same from UTF-8 bytes, wrapped in the parser's buffer instead of in a new string.</summary>
    public static JsonArray? ParseUtf8(ReadOnlySpan<byte> utf8) => JsonObject.ParseUtf8(utf8, ArrayHead, ArrayTail)?.GetArray("array");

    private const string ArrayHead = "{ \"array\" :";
    private const string ArrayTail = "}";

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
