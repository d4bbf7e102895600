using System.Text;

namespace Engine;

/// <summary>Kind of a value; the numbers match <see cref="JsonValueType"/> one to one.</summary>
public enum TavValueType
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
/// One value of a decoded server record. Reading a content that does not belong to the kind never fails:
/// it answers the empty content (false, 0, null).
/// </summary>
public interface ITavValue
{
    bool Boolean { get; }

    double Number { get; }

    ITavObject? Obj { get; }

    ITavArray? Array { get; }

    string? Str { get; }

    long LongValue { get; }

    sbyte[]? Bytes { get; }

    TavValueType Type { get; }

    void toJson(StringBuilder buffer);

    string toJson();

    ITavFactory GetFactory();
}

/// <summary>A string-keyed object of a decoded record. Missing keys read as empty values, never as failures.</summary>
public interface ITavObject : IEnumerable<KeyValuePair<string, ITavValue?>>
{
    ITavValue? this[string key] { get; set; }

    void Add(string key, ITavValue? value);

    void Add(string key, bool value);

    void Add(string key, string value);

    bool Remove(string key);

    ITavValue? Get(string key);

    string? GetString(string key);

    ITavArray? GetArray(string key);

    ITavValue? GetValue(string key);

    long GetLong(string key);

    ITavObject? GetObject(string key);

    double GetNumber(string key);

    bool GetBoolean(string key);

    bool ContainsKey(string key);

    IDictionary<string, ITavValue?> GetMap();

    ITavValue ToValue();

    void toJson(StringBuilder buffer);

    string toJson();

    ITavFactory GetFactory();
}

/// <summary>An ordered list of values of a decoded record.</summary>
public interface ITavArray : IEnumerable<ITavValue?>
{
    int Length { get; }

    ITavValue? this[int index] { get; }

    ITavArray ConstructArray();

    void Add(ITavValue? value);

    ITavValue ToValue();

    ITavArray ConstructArray(IEnumerable<ITavValue?> values);

    ITavFactory GetFactory();
}

/// <summary>Maker of new values of one side (JSON-backed or binary-backed); values of the two sides do not mix.</summary>
public interface ITavFactory
{
    ITavValue CreateValue(string value);

    ITavValue CreateValue(int value);

    ITavValue CreateValue(float value);

    ITavObject CreateObject();

    ITavArray CreateArray();

    ITavValue CreateValue(bool value);

    ITavObject CreateObjectFromJson(JsonObject json);
}

public static class ITavValueExtension
{
    /// <summary>Follows the keys through nested objects; null as soon as a step is not an object.</summary>
    public static ITavValue? GetValueByPath(ITavValue? value, params string[] keys)
    {
        var current = value;
        foreach (var key in keys)
        {
            if (current is null || current.Type != TavValueType.Object || current.Obj is not { } obj)
            {
                return null;
            }

            current = obj.Get(key);
        }

        return current;
    }

    /// <summary>Follows all keys but the last through nested objects and answers the value under the last.</summary>
    public static ITavValue? GetValueByPath(ITavObject obj, params string[] keys)
    {
        var current = obj;
        for (var i = 0; i < keys.Length - 1; i++)
        {
            current = current.Get(keys[i])?.Obj;
            if (current is null)
            {
                return null;
            }
        }

        return current.Get(keys[^1]);
    }

    public static ITavValue? GetArrayItem(ITavValue? value, int index)
    {
        if (value is null || value.Type != TavValueType.Array || value.Array is not { } array)
        {
            return null;
        }

        return index >= 0 && index < array.Length ? array[index] : null;
    }
}
