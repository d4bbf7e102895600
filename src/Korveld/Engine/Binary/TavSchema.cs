/*
 * Models the layouts that the binary reader follows and converts them from and to JSON.
 * TavSchema.DeserializeJson picks the subclass from the "_t" hint; the subclass reads its own list
 * and then the shared members through ReadCommon, and SerializeJson builds the JSON form again.
 * List order carries meaning, since enum values are found by index and fields are read in
 * sequence, so entries that cannot be read stay in the lists as null. An object schema also
 * remembers a verdict on its field names, which decides how the serializer stores decoded members.
 */
namespace Engine;

/// <summary>A schema of the binary format: an enum or an object layout, named by a type id from 1000 on.</summary>
public abstract class TavSchema
{
    public static readonly DecodeRouter<TavSchema> decodeRouter = new(DeserializeJson);

    public int type_id;
    public string? _t;
    public string? name;

    public abstract JsonObject SerializeJson();

    public virtual string Serialize() => SerializeJson().ToString();

    public static TavSchema? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        var hint = json.GetString("_t");
        switch (hint)
        {
            case "TavSchemaObject":
                return TavSchemaObject.DeserializeJson(json);
            case "TavSchemaEnum":
                return TavSchemaEnum.DeserializeJson(json);
            // A missing or unknown hint costs only this entry here, but the registry refuses a
            // list that holds a null, so one such schema makes the whole update fail.
            default:
                Platform.Debug.LogError("Unknown type hint " + hint);
                return null;
        }
    }

    /// <summary>
    /// Keeps the low 32 bits of the long without an overflow error, so 4294967297 reads as 1. A
    /// missing key reads as 0.
    /// </summary>
    internal static int ReadInt(ITavObject source, string key) => unchecked((int)source.GetLong(key));

    protected void ReadCommon(ITavObject source)
    {
        type_id = ReadInt(source, "type_id");
        _t = source.GetString("_t");
        name = source.GetString("name");
    }

    protected void WriteCommon(JsonObject json)
    {
        // Zero is left out because a missing type_id reads back as 0, so the round trip loses
        // nothing.
        if (type_id != 0)
        {
            json.Add("type_id", new JsonValue((long)type_id));
        }

        if (!string.IsNullOrEmpty(_t))
        {
            json.Add("_t", new JsonValue(_t));
        }

        if (!string.IsNullOrEmpty(name))
        {
            json.Add("name", new JsonValue(name));
        }
    }
}

public sealed class TavSchemaEnum : TavSchema
{
    /// <summary>The names; the wire carries an index into this list.</summary>
    public List<string?>? values = new();

    public static new TavSchemaEnum? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var schema = new TavSchemaEnum();
        if (source.GetArray("values") is { } names)
        {
            foreach (var item in names)
            {
                // An item that is null or not text is added as null instead of being skipped,
                // because the position is the wire index: after ["a", null, "c"] index 2 must
                // still find "c".
                schema.values!.Add(item?.Str);
            }
        }

        schema.ReadCommon(source);
        return schema;
    }

    public override JsonObject SerializeJson()
    {
        var json = new JsonObject();
        json.Add("_t", new JsonValue("TavSchemaEnum"));
        // A null list leaves the key out, while an empty list is written as an empty array.
        if (values is not null)
        {
            var array = new JsonArray();
            foreach (var v in values)
            {
                array.Add(new JsonValue(v));
            }

            json.Add("values", new JsonValue(array));
        }

        WriteCommon(json);
        return json;
    }
}

public sealed class TavSchemaObject : TavSchema
{
    /// <summary>The fields in wire order.</summary>
    public List<TavSchemaField?>? fields = new();

    // The field names as last checked, and whether they were plain; one object, so a reader on another
    // thread never sees the names of one check with the verdict of another.
    private FieldCheck? checkedFields;

    private sealed record FieldCheck(string?[] Names, bool Plain);

    /// <summary>
    /// Whether the field names are all set, all different and none is "_t", so that a reader may append each
    /// member without looking for an earlier one. Checked again whenever a name has changed since.
    /// </summary>
    internal bool HasPlainFields()
    {
        var list = fields;
        if (list is null)
        {
            // Without a list there are no names that could clash, and ReadBody then adds nothing
            // but "_t".
            return true;
        }

        // The lengths are compared first: another count means the remembered check is stale, and
        // an equal count keeps the index into Names in range below.
        if (checkedFields is { } known && known.Names.Length == list.Count)
        {
            var same = true;
            for (var i = 0; i < list.Count && same; i++)
            {
                // Comparing references avoids comparing text for each decoded object. Strings
                // cannot change, so the same reference means the same name; an equal name in
                // another string object merely causes a new check.
                same = ReferenceEquals(known.Names[i], list[i]?.name);
            }

            if (same)
            {
                return known.Plain;
            }
        }

        var names = list.Select(f => f?.name).ToArray();
        // Fewer distinct names than fields means a repeat: "a", "b", "a" gives 2 of 3 and is not
        // plain. The comparison is ordinal, so "a" and "A" count as different names.
        var plain = names.All(n => n is not null && n != "_t") && names.Distinct(StringComparer.Ordinal).Count() == names.Length;
        checkedFields = new FieldCheck(names, plain);
        return plain;
    }

    public static new TavSchemaObject? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var schema = new TavSchemaObject();
        if (source.GetArray("fields") is { } items)
        {
            foreach (var item in items)
            {
                // An unreadable field stays as null so that ReadBody can refuse the payload;
                // dropping it would shift the reading of the fields after it.
                schema.fields!.Add(TavSchemaField.DeserializeJson(item?.Obj));
            }
        }

        schema.ReadCommon(source);
        return schema;
    }

    public override JsonObject SerializeJson()
    {
        var json = new JsonObject();
        json.Add("_t", new JsonValue("TavSchemaObject"));
        if (fields is not null)
        {
            var array = new JsonArray();
            foreach (var f in fields)
            {
                // Written as a JSON null so that the fields after it keep their place in the wire
                // order.
                array.Add(f is null ? new JsonValue(JsonValueType.Null) : new JsonValue(f.SerializeJson()));
            }

            json.Add("fields", new JsonValue(array));
        }

        WriteCommon(json);
        return json;
    }
}

/// <summary>
/// One step of an object layout. ReadBody uses name as the member key and type_id with isArray to
/// choose how the bytes are read; type_name plays no part in decoding.
/// </summary>
public sealed class TavSchemaField
{
    public string name = string.Empty;
    public string type_name = string.Empty;
    public int type_id;
    public bool isArray;

    public static TavSchemaField? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new TavSchemaField
        {
            name = source.GetString("name") ?? string.Empty,
            type_name = source.GetString("type_name") ?? string.Empty,
            type_id = TavSchema.ReadInt(source, "type_id"),
            isArray = source.GetBoolean("isArray"),
        };
    }

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        if (!string.IsNullOrEmpty(name))
        {
            json.Add("name", new JsonValue(name));
        }

        if (!string.IsNullOrEmpty(type_name))
        {
            json.Add("type_name", new JsonValue(type_name));
        }

        if (type_id != 0)
        {
            json.Add("type_id", new JsonValue((long)type_id));
        }

        if (isArray)
        {
            json.Add("isArray", new JsonValue(true));
        }

        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}

/// <summary>A plain (name, type id) pair.</summary>
public sealed class SchemaElement
{
    public string? name;
    public int type_id;
}

/// <summary>A plain (name, index) pair.</summary>
public sealed class TavEnum
{
    public string? name;
    public int index;
}
