using System.Runtime.CompilerServices;
using Engine;

namespace Korveld;

/// <summary>
/// The shared pieces of the records' wire form: "_t" first, defaults left out, enumerations by
/// member name (an unknown name logs "Enum parse error " and keeps the default), lists element by element.
/// </summary>
public static class WireForm
{
    public static JsonObject NewRecord(string typeName)
    {
        var json = new JsonObject();
        json.Add("_t", new JsonValue(typeName));
        return json;
    }

    /// <summary>Reads a text; an absent key, or a value that is no text, reads as the empty text, never null.</summary>
    public static string Text(ITavObject source, string key) => source.GetString(key) ?? string.Empty;

    /// <summary>Reads an enumeration by member name; the empty text keeps the default silently.</summary>
    public static T ReadEnum<T>(ITavObject source, string key, T fallback)
        where T : struct, Enum => ParseEnum(source.GetString(key), fallback);

    public static T ParseEnum<T>(string? text, T fallback)
        where T : struct, Enum
    {
        string name;
        try
        {
            name = Utils.DecodeEncodedNonAsciiCharacters(text);
        }
        catch (FormatException e)
        {
            // An escape with letters past "f" is no character: the text names no member.
            Platform.Debug.LogError("Enum parse error " + e.Message);
            return fallback;
        }

        if (name.Length == 0)
        {
            return fallback;
        }

        // Names only: a number or a list of names is no member, even when the names' combined value is one.
        if (name.Contains(',', StringComparison.Ordinal) || !Enum.TryParse(name, ignoreCase: false, out T value) || !Enum.IsDefined(value)
            || char.IsDigit(name[0]) || name[0] == '-')
        {
            Platform.Debug.LogError("Enum parse error " + "Requested value '" + name + "' was not found in " + typeof(T).Name + ".");
            return fallback;
        }

        return value;
    }

    public static void PutEnum<T>(JsonObject json, string key, T value, T fallback)
        where T : struct, Enum
    {
        if (!EqualityComparer<T>.Default.Equals(value, fallback))
        {
            json.Add(key, new JsonValue(Utils.EncodeNonAsciiCharacters(value.ToString())));
        }
    }

    /// <summary>Writes a text unless it is null; an empty text is written.</summary>
    public static void PutString(JsonObject json, string key, string? value)
    {
        if (value is not null)
        {
            json.Add(key, new JsonValue(value));
        }
    }

    public static void PutLong(JsonObject json, string key, long value)
    {
        if (value != 0)
        {
            json.Add(key, new JsonValue(value));
        }
    }

    public static void PutFloat(JsonObject json, string key, double value)
    {
        if (value != 0)
        {
            json.Add(key, new JsonValue(value));
        }
    }

    public static void PutBool(JsonObject json, string key, bool value)
    {
        if (value)
        {
            json.Add(key, new JsonValue(value));
        }
    }

    public static void PutObject(JsonObject json, string key, JsonObject? value)
    {
        if (value is not null)
        {
            json.Add(key, new JsonValue(value));
        }
    }

    /// <summary>Writes a list whenever it is set, also empty; a null element (or one written as null) is JSON null.</summary>
    public static void PutList<T>(JsonObject json, string key, List<T>? list, Func<T, JsonObject?> write)
    {
        if (list is null)
        {
            return;
        }

        var array = new JsonArray();
        foreach (T item in list)
        {
            JsonObject? element = item is null ? null : write(item);
            array.Add(element is null ? new JsonValue((JsonObject?)null) : new JsonValue(element));
        }

        json.Add(key, new JsonValue(array));
    }

    public static void PutStrings(JsonObject json, string key, List<string?>? list)
    {
        if (list is null)
        {
            return;
        }

        var array = new JsonArray();
        foreach (string? item in list)
        {
            array.Add(item is null ? new JsonValue((JsonObject?)null) : new JsonValue(item));
        }

        json.Add(key, new JsonValue(array));
    }

    /// <summary>Reads a list element by element; an element that is not an object or does not decode is a null entry. Absent: null.</summary>
    public static List<T?>? ReadList<T>(ITavObject source, string key, Func<ITavObject?, T?> read)
        where T : class
    {
        ITavArray? array = source.GetArray(key);
        if (array is null)
        {
            return null;
        }

        var list = new List<T?>();
        foreach (ITavValue? value in array)
        {
            ITavObject? element = value?.Obj;
            list.Add(element is null ? null : read(element));
        }

        return list;
    }

    public static List<string?>? ReadStrings(ITavObject source, string key)
    {
        ITavArray? array = source.GetArray(key);
        if (array is null)
        {
            return null;
        }

        var list = new List<string?>();
        foreach (ITavValue? value in array)
        {
            list.Add(value?.Str);
        }

        return list;
    }

    /// <summary>Reads a nested object with its reader; absent: null.</summary>
    public static T? ReadObject<T>(ITavObject source, string key, Func<ITavObject?, T?> read)
        where T : class => source.GetObject(key) is { } element ? read(element) : null;

    /// <summary>Reads a float; NaN (what an absent key gives over JSON) keeps the current value.</summary>
    public static float ReadFloat(ITavObject source, string key, float current)
    {
        double value = source.GetNumber(key);
        return double.IsNaN(value) ? current : (float)value;
    }

    /// <summary>Reads an object of key to integer (low 32 bits); absent: null.</summary>
    public static Dictionary<string, int>? ReadIntMap(ITavObject source, string key)
    {
        ITavObject? map = source.GetObject(key);
        if (map is null)
        {
            return null;
        }

        var result = new Dictionary<string, int>();
        foreach (KeyValuePair<string, ITavValue?> entry in map)
        {
            result[entry.Key] = unchecked((int)(entry.Value?.LongValue ?? 0));
        }

        return result;
    }

    /// <summary>Reads an object of key to text; absent: null.</summary>
    public static Dictionary<string, string?>? ReadStringMap(ITavObject source, string key)
    {
        ITavObject? map = source.GetObject(key);
        if (map is null)
        {
            return null;
        }

        var result = new Dictionary<string, string?>();
        foreach (KeyValuePair<string, ITavValue?> entry in map)
        {
            result[entry.Key] = entry.Value?.Str;
        }

        return result;
    }

    public static void PutIntMap(JsonObject json, string key, Dictionary<string, int>? map)
    {
        if (map is null)
        {
            return;
        }

        var target = new JsonObject();
        foreach (KeyValuePair<string, int> entry in map)
        {
            target.Add(entry.Key, new JsonValue((long)entry.Value));
        }

        json.Add(key, new JsonValue(target));
    }

    public static void PutStringMap(JsonObject json, string key, Dictionary<string, string?>? map)
    {
        if (map is null)
        {
            return;
        }

        var target = new JsonObject();
        foreach (KeyValuePair<string, string?> entry in map)
        {
            target.Add(entry.Key, entry.Value is null ? new JsonValue((JsonObject?)null) : new JsonValue(entry.Value));
        }

        json.Add(key, new JsonValue(target));
    }

    /// <summary>Writes a 32-bit integer unless it is 0.</summary>
    public static void PutInt(JsonObject json, string key, int value) => PutLong(json, key, value);

    /// <summary>Reads an integer, keeping its low 32 bits.</summary>
    public static int ReadInt(ITavObject source, string key) => unchecked((int)source.GetLong(key));

    /// <summary>Reads an array of member names; each element adds one entry (the fallback for an empty or bad name). Absent: null.</summary>
    public static List<T>? ReadEnumList<T>(ITavObject source, string key, T fallback)
        where T : struct, Enum
    {
        ITavArray? array = source.GetArray(key);
        if (array is null)
        {
            return null;
        }

        var list = new List<T>(array.Length);
        foreach (ITavValue? value in array)
        {
            list.Add(ParseEnum(value?.Str, fallback));
        }

        return list;
    }

    /// <summary>Writes a sequence of members as an array of names, whenever it is set.</summary>
    public static void PutEnumList<T>(JsonObject json, string key, IEnumerable<T>? values)
        where T : struct, Enum
    {
        if (values is null)
        {
            return;
        }

        var array = new JsonArray();
        foreach (T value in values)
        {
            array.Add(new JsonValue(Utils.EncodeNonAsciiCharacters(value.ToString())));
        }

        json.Add(key, new JsonValue(array));
    }

    /// <summary>
    /// Parses the "x:y" key of a map keyed by grid position: two decimal integers joined by one colon.
    /// Anything else answers null, so a malformed key cannot land on the cell (0, 0).
    /// </summary>
    public static MapPosition? ParsePositionKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        int colon = key.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0 || key.IndexOf(':', colon + 1) >= 0)
        {
            return null;
        }

        const System.Globalization.NumberStyles style = System.Globalization.NumberStyles.AllowLeadingSign;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return int.TryParse(key.AsSpan(0, colon), style, invariant, out int x) && int.TryParse(key.AsSpan(colon + 1), style, invariant, out int y)
            ? new MapPosition(x, y)
            : null;
    }

    /// <summary>The "x:y" key of a position.</summary>
    public static string PositionKey(MapPosition position) =>
        position.x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + position.y.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads an object keyed by "x:y" positions; a key that is no position is skipped with an error line.
    /// A later entry for the same position replaces an earlier one. Absent: null.
    /// </summary>
    public static Dictionary<MapPosition, T>? ReadPositionMap<T>(ITavObject source, string key, Func<ITavValue?, T> read)
    {
        ITavObject? map = source.GetObject(key);
        if (map is null)
        {
            return null;
        }

        var result = new Dictionary<MapPosition, T>();
        foreach (KeyValuePair<string, ITavValue?> entry in map)
        {
            if (ParsePositionKey(entry.Key) is { } position)
            {
                result[position] = read(entry.Value);
            }
            else
            {
                Platform.Debug.LogError("Position key '" + entry.Key + "' of \"" + key + "\" is not x:y, entry skipped");
            }
        }

        return result;
    }

    /// <summary>Writes a map keyed by position as an object with "x:y" keys, whenever it is set.</summary>
    public static void PutPositionMap<T>(JsonObject json, string key, Dictionary<MapPosition, T>? map, Func<T, JsonValue> write)
    {
        if (map is null)
        {
            return;
        }

        var target = new JsonObject();
        foreach (KeyValuePair<MapPosition, T> entry in map)
        {
            target.Add(PositionKey(entry.Key), write(entry.Value));
        }

        json.Add(key, new JsonValue(target));
    }

    /// <summary>The value form of a member name.</summary>
    public static JsonValue EnumValue<T>(T value)
        where T : struct, Enum => new(Utils.EncodeNonAsciiCharacters(value.ToString()));

    public static int Hash(string? value) => value is null ? 0 : value.GetHashCode(StringComparison.Ordinal);

    public static int Hash(object? value) => value is null ? 0 : value.GetHashCode();

    /// <summary>The hash of an object compared by identity.</summary>
    public static int RefHash(object? value) => value is null ? 0 : RuntimeHelpers.GetHashCode(value);

    /// <summary>The hash of a 64-bit number: low 32 bits XOR high 32 bits.</summary>
    public static int Hash(long value) => (int)value ^ (int)(value >> 32);

    /// <summary>Lists compare by value: both absent, or the same length with equal elements in order.</summary>
    public static bool SameList<T>(List<T>? a, List<T>? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null || a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!EqualityComparer<T>.Default.Equals(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Maps compare by value: both absent, or the same keys with equal values.</summary>
    public static bool SameMap<TKey, T>(Dictionary<TKey, T>? a, Dictionary<TKey, T>? b)
        where TKey : notnull
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null || a.Count != b.Count)
        {
            return false;
        }

        foreach (KeyValuePair<TKey, T> entry in a)
        {
            if (!b.TryGetValue(entry.Key, out T? other) || !EqualityComparer<T>.Default.Equals(entry.Value, other))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The hash that goes with <see cref="SameList"/>.</summary>
    public static int ListHash<T>(List<T>? list)
    {
        if (list is null)
        {
            return 0;
        }

        var hash = default(HashCode);
        foreach (T item in list)
        {
            hash.Add(item);
        }

        return hash.ToHashCode();
    }

    /// <summary>The hash that goes with <see cref="SameMap"/>: the count alone, as entries come in any order.</summary>
    public static int MapHash<TKey, T>(Dictionary<TKey, T>? map)
        where TKey : notnull => map is null ? 0 : map.Count + 1;
}
