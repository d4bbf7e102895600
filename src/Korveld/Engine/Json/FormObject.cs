/*
 * Presents a JsonObject as an ITavObject, walks it and creates JSON-backed values. A FormObject
 * may wrap no object: reads then give defaults, Remove and Clear do nothing, and member writes
 * throw through Inner. Values pass out as new FormValue views and come back in through Unwrap or a
 * typed Add. FormObjEnumerator makes its views while walking, and JsonFormFactory is what the
 * GetFactory methods of the JSON-backed types return.
 */
using System.Collections;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Read and write view of a <see cref="JsonObject"/> through <see cref="ITavObject"/>. Views never copy:
/// the JSON tree underneath is the single owner of the data.
/// </summary>
public sealed class FormObject : ITavObject
{
    /// <summary>
    /// Null is a legal state, so reads use "?." on this field while member writes go through Inner.
    /// </summary>
    private readonly JsonObject? obj;

    public FormObject(JsonObject? obj)
    {
        this.obj = obj;
    }

    public FormObject()
        : this(new JsonObject())
    {
    }

    public JsonObject? GetInternal() => obj;

    /// <summary>
    /// Gives writers a clear error instead of silently dropping the member when there is no object
    /// to hold it.
    /// </summary>
    private JsonObject Inner => obj ?? throw new InvalidOperationException("FormObject wraps no object");

    private JsonValue? Raw(string key) => obj?[key];

    public ITavValue? this[string key]
    {
        get
        {
            var value = Raw(key);
            if (value is null)
            {
                // FormValue logs "Null value" for a view over nothing; Get is the quiet form.
                return new FormValue((JsonValue?)null);
            }

            return new FormValue(value);
        }

        // Assigning null passes null on to the object's own indexer; it does not go through
        // Remove.
        set => Inner[key] = Unwrap(value);
    }

    /// <summary>
    /// FormArray stores through this as well. A FormValue that wraps nothing gives null, the same
    /// as a null argument, while any other ITavValue implementation is refused because it has no
    /// JsonValue to hand over.
    /// </summary>
    internal static JsonValue? Unwrap(ITavValue? value) => value switch
    {
        null => null,
        FormValue form => form.GetInternal(),
        _ => throw new InvalidCastException("A " + value.GetType().Name + " cannot be stored in a JSON-backed container"),
    };

    public void Add(string key, ITavValue? value) => Inner[key] = Unwrap(value);

    public void Add(string key, ITavObject? value)
    {
        // The "as" gives null both for a null argument and for a foreign type, so the right side
        // tells them apart: null is stored as a JSON value over no object, a foreign type throws.
        var form = value as FormObject ?? (value is null ? null : throw new InvalidCastException("A " + value.GetType().Name + " cannot be stored in a JSON-backed object"));
        // The inner object itself is stored, so later changes through the added view also show up
        // under this key.
        Inner[key] = new JsonValue(form?.GetInternal());
    }

    public void Add(string key, ITavArray? value)
    {
        // Same distinction as for objects: null passes, an array of another backing throws.
        var form = value as FormArray ?? (value is null ? null : throw new InvalidCastException("A " + value.GetType().Name + " cannot be stored in a JSON-backed object"));
        Inner[key] = new JsonValue(form?.GetInternal());
    }

    public void Add(string key, int value) => Inner[key] = new JsonValue(value);

    public void Add(string key, long value) => Inner[key] = new JsonValue(value);

    /// <summary>
    /// Widening keeps the float's exact value, so 0.1f is stored as about 0.100000001490116, not as
    /// 0.1.
    /// </summary>
    public void Add(string key, float value) => Inner[key] = new JsonValue((double)value);

    public void Add(string key, double value) => Inner[key] = new JsonValue(value);

    public void Add(string key, bool value) => Inner[key] = new JsonValue(value);

    public void Add(string key, string value) => Inner[key] = new JsonValue(value);

    public bool Remove(string key) => obj?.Remove(key) ?? false;

    public void Clear() => obj?.Clear();

    /// <summary>
    /// A missing member gives null without a warning, so this suits optional keys better than the
    /// indexer does.
    /// </summary>
    public ITavValue? Get(string key) => Raw(key) is { } value ? new FormValue(value) : null;

    public ITavValue? GetValue(string key) => Get(key);

    // The typed getters read through the object's own, which make no value object for the member.
    public string GetString(string key) => obj?.GetString(key) ?? string.Empty;

    /// <summary>
    /// Each call makes a new view over the same array, so two results for one key are different
    /// references that share their content.
    /// </summary>
    public ITavArray? GetArray(string key) => obj?.GetArray(key) is { } array ? new FormArray(array) : null;

    public ITavObject? GetObject(string key) => obj?.GetObject(key) is { } inner ? new FormObject(inner) : null;

    public long GetLong(string key) => obj?.GetLong(key) ?? 0;

    public ulong GetUlong(string key) => obj?.GetUlong(key) ?? 0;

    /// <summary>
    /// With no object the result is NaN, not 0 as in GetLong. NaN is unequal even to itself, so
    /// test for it with double.IsNaN.
    /// </summary>
    public double GetNumber(string key) => obj?.GetNumber(key) ?? double.NaN;

    public bool GetBoolean(string key) => obj?.GetBoolean(key) ?? false;

    public Vector2 GetVector2(string key) => obj?.GetVector2(key) ?? Vector2.Zero;

    public Vector3 GetVector3(string key) => obj?.GetVector3(key) ?? Vector3.Zero;

    public bool ContainsKey(string key) => obj?.ContainsKey(key) ?? false;

    /// <summary>
    /// The dictionary is a new one: adding or removing its entries leaves the wrapped object as it
    /// was.
    /// </summary>
    public IDictionary<string, ITavValue?> GetMap()
    {
        var map = new Dictionary<string, ITavValue?>();
        if (obj is null)
        {
            return map;
        }

        foreach (var (key, value) in obj)
        {
            map[key] = new FormValue(value);
        }

        return map;
    }

    /// <summary>
    /// With no object wrapped this still returns a view, over a JSON value built from null.
    /// </summary>
    public ITavValue ToValue() => new FormValue(new JsonValue(obj));

    public void toJson(StringBuilder buffer)
    {
        if (obj is null)
        {
            buffer.Append("null");
            return;
        }

        obj.WriteTo(buffer);
    }

    public string toJson() => obj?.ToString() ?? "null";

    public override string ToString() => toJson();

    public ITavFactory GetFactory() => new JsonFormFactory();

    /// <summary>
    /// With no object an empty one stands in, so a foreach runs zero times instead of failing.
    /// </summary>
    public IEnumerator<KeyValuePair<string, ITavValue?>> GetEnumerator() => new FormObjEnumerator(obj ?? new JsonObject());

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Enumerates a <see cref="FormObject"/> as (key, view) pairs.</summary>
public sealed class FormObjEnumerator : IEnumerator<KeyValuePair<string, ITavValue?>>
{
    /// <summary>
    /// Kept only so that Reset can ask for a new enumerator.
    /// </summary>
    private readonly JsonObject source;
    private IEnumerator<KeyValuePair<string, JsonValue>> _enumerator;
    /// <summary>
    /// Made once per MoveNext, so repeated reads of Current return the same view. It holds the
    /// default pair until the first step.
    /// </summary>
    private KeyValuePair<string, ITavValue?> _current;

    public FormObjEnumerator(JsonObject source)
    {
        this.source = source;
        _enumerator = source.GetEnumerator();
    }

    public KeyValuePair<string, ITavValue?> Current => _current;

    object IEnumerator.Current => _current;

    public bool MoveNext()
    {
        if (!_enumerator.MoveNext())
        {
            // The last pair stays in _current after the end is reached.
            return false;
        }

        var entry = _enumerator.Current;
        _current = new KeyValuePair<string, ITavValue?>(entry.Key, new FormValue(entry.Value));
        return true;
    }

    public void Reset()
    {
        // Dictionary enumerators do not reset; a fresh one starts from the first entry.
        _enumerator.Dispose();
        _enumerator = source.GetEnumerator();
        // Puts Current back to its state before the first MoveNext.
        _current = default;
    }

    public void Dispose() => _enumerator.Dispose();
}

/// <summary>Makes JSON-backed values.</summary>
public sealed class JsonFormFactory : ITavFactory
{
    public ITavValue CreateValue(string value) => new FormValue(new JsonValue(value));

    /// <summary>
    /// Stored as a long, so integers made here take the 64-bit constructor.
    /// </summary>
    public ITavValue CreateValue(int value) => new FormValue(new JsonValue((long)value));

    public ITavValue CreateValue(float value) => new FormValue(new JsonValue((double)value));

    public ITavObject CreateObject() => new FormObject();

    public ITavArray CreateArray() => new FormArray();

    public ITavValue CreateValue(bool value) => new FormValue(new JsonValue(value));

    /// <summary>
    /// The given object is wrapped, not copied, so changes through the view reach the caller's
    /// tree.
    /// </summary>
    public ITavObject CreateObjectFromJson(JsonObject json) => new FormObject(json);
}
