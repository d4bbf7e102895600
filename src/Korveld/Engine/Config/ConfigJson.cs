namespace Engine;

/// <summary>The reading and writing rules shared by the configuration records.</summary>
internal static class ConfigJson
{
    public static ITavObject? Parse(string? text)
    {
        var parsed = JsonObject.Parse(text);
        return parsed is null ? null : new FormObject(parsed);
    }

    /// <summary>The text under the key; null when the key is absent.</summary>
    public static string? ReadString(ITavObject source, string key) => source.ContainsKey(key) ? source.GetString(key) : null;

    /// <summary>The full reader sets the field from the key (null when absent); the merge reader only from a present key.</summary>
    public static void Read(ITavObject source, string key, bool append, ref string? field)
    {
        if (!append || source.ContainsKey(key))
        {
            field = ReadString(source, key);
        }
    }

    public static void WriteString(JsonObject json, string key, string? value)
    {
        if (value is not null)
        {
            json.Add(key, new JsonValue(value));
        }
    }

    public static void WriteStrings(JsonObject json, string key, List<string>? values)
    {
        if (values is null)
        {
            return;
        }

        var array = new JsonArray();
        foreach (var value in values)
        {
            array.Add(new JsonValue(value));
        }

        json.Add(key, new JsonValue(array));
    }

    public static void WriteEnum<TEnum>(JsonObject json, string key, TEnum value)
        where TEnum : struct, Enum
    {
        if (Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) != 0)
        {
            json.Add(key, new JsonValue(Utils.EncodeNonAsciiCharacters(value.ToString())));
        }
    }

    public static void WriteEnums<TEnum>(JsonObject json, string key, List<TEnum>? values)
        where TEnum : struct, Enum
    {
        if (values is null)
        {
            return;
        }

        var array = new JsonArray();
        foreach (var value in values)
        {
            array.Add(new JsonValue(Utils.EncodeNonAsciiCharacters(value.ToString())));
        }

        json.Add(key, new JsonValue(array));
    }

    /// <summary>
    /// An enumeration member by name: an empty name is the zero member, and a name that is no member is
    /// logged as "Enum parse error " and read as the zero member too.
    /// </summary>
    public static TEnum ParseEnum<TEnum>(string? text)
        where TEnum : struct, Enum
    {
        try
        {
            var name = Utils.DecodeEncodedNonAsciiCharacters(text);
            if (name.Length == 0)
            {
                return default;
            }

            foreach (var member in Enum.GetNames<TEnum>())
            {
                if (string.Equals(member, name, StringComparison.Ordinal))
                {
                    return Enum.Parse<TEnum>(member);
                }
            }

            throw new ArgumentException("Requested value '" + name + "' was not found in " + typeof(TEnum).Name + ".");
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Platform.Debug.LogError("Enum parse error " + ex.Message);
            return default;
        }
    }

    public static List<string>? ReadStrings(ITavArray? array)
    {
        if (array is null)
        {
            return null;
        }

        var list = new List<string>(array.Length);
        foreach (var element in array)
        {
            list.Add(element?.Str ?? string.Empty);
        }

        return list;
    }

    public static List<TEnum>? ReadEnums<TEnum>(ITavArray? array)
        where TEnum : struct, Enum
    {
        if (array is null)
        {
            return null;
        }

        var list = new List<TEnum>(array.Length);
        foreach (var element in array)
        {
            list.Add(ParseEnum<TEnum>(element?.Str));
        }

        return list;
    }
}
