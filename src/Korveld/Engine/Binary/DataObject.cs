using System.Collections;
using System.Text;

namespace Engine;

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

    /// <summary>Adds a member the caller knows is not there yet, without looking.</summary>
    internal void Append(string key, ITavValue? value) => _values.Append(key, value);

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
