using Engine;

namespace Korveld;

/// <summary>
/// Writing and reading of request bodies. A member holding its default value is left out: a null
/// text (an empty one is written), a zero number, false, a null record, id, position or list.
/// </summary>
public static class RequestBody
{
    public static JsonObject Put(this JsonObject body, string key, string? value)
    {
        if (value is not null)
        {
            body.Add(key, new JsonValue(value));
        }

        return body;
    }

    /// <summary>Integers go out as 64-bit JSON integers (32-bit fields sign-extended).</summary>
    public static JsonObject Put(this JsonObject body, string key, long value)
    {
        if (value != 0)
        {
            body.Add(key, new JsonValue(value));
        }

        return body;
    }

    /// <summary>An optional integer goes out only when it is set and not 0.</summary>
    public static JsonObject Put(this JsonObject body, string key, long? value) => value is { } set ? body.Put(key, set) : body;

    public static JsonObject Put(this JsonObject body, string key, bool value)
    {
        if (value)
        {
            body.Add(key, new JsonValue(true));
        }

        return body;
    }

    public static JsonObject Put(this JsonObject body, string key, ModelId? id)
    {
        if (id != null)
        {
            body.Add(key, new JsonValue(id.SerializeJson()));
        }

        return body;
    }

    public static JsonObject Put(this JsonObject body, string key, MapPosition? position)
    {
        if (position != null)
        {
            body.Add(key, new JsonValue(position.SerializeJson()));
        }

        return body;
    }

    public static JsonObject Put(this JsonObject body, string key, JsonObject? record)
    {
        if (record is not null)
        {
            body.Add(key, new JsonValue(record));
        }

        return body;
    }

    /// <summary>A list in its order; a null element is written as JSON null.</summary>
    public static JsonObject Put<T>(this JsonObject body, string key, IEnumerable<T>? list, Func<T, JsonValue?> element)
    {
        if (list is not null)
        {
            var array = new JsonArray();
            foreach (var item in list)
            {
                array.Add(item is null ? new JsonValue(JsonValueType.Null) : element(item) ?? new JsonValue(JsonValueType.Null));
            }

            body.Add(key, new JsonValue(array));
        }

        return body;
    }

    /// <summary>An enumeration by its escaped member name, left out at its zero value.</summary>
    public static JsonObject PutEnum<TEnum>(this JsonObject body, string key, TEnum value)
        where TEnum : struct, Enum
    {
        if (!EqualityComparer<TEnum>.Default.Equals(value, default))
        {
            body.Add(key, new JsonValue(Utils.EncodeNonAsciiCharacters(value.ToString())));
        }

        return body;
    }

    public static JsonValue? Id(ModelId? id) => id is null ? null : new JsonValue(id.SerializeJson());

    /// <summary>A list element of a record; a record that writes nothing is JSON null.</summary>
    public static JsonValue? Record(JsonObject? record) => record is null ? null : new JsonValue(record);

    public static int GetInt(this ITavObject json, string key) => unchecked((int)json.GetLong(key));

    /// <summary>Elements of an array member, or null when the member holds no array.</summary>
    public static List<T?>? GetList<T>(this ITavObject json, string key, Func<ITavValue?, T?> element)
    {
        if (json.GetArray(key) is not { } array)
        {
            return null;
        }

        var list = new List<T?>();
        foreach (var value in array)
        {
            list.Add(value is null || value.Type == TavValueType.Null ? default : element(value));
        }

        return list;
    }

    /// <summary>Reads an enumeration by name; an unknown name logs and gives the zero value.</summary>
    public static TEnum GetEnum<TEnum>(this ITavObject json, string key)
        where TEnum : struct, Enum
    {
        string name;
        try
        {
            name = Utils.DecodeEncodedNonAsciiCharacters(json.GetString(key));
        }
        catch (FormatException e)
        {
            // An escape with letters past "f" is no character: the text names no member.
            Platform.Debug.LogError("Enum parse error " + e.Message);
            return default;
        }

        if (string.IsNullOrEmpty(name))
        {
            return default;
        }

        if (Enum.TryParse<TEnum>(name, false, out var value) && Enum.IsDefined(value))
        {
            return value;
        }

        Platform.Debug.LogError("Enum parse error " + "Requested value '" + name + "' was not found.");
        return default;
    }
}
