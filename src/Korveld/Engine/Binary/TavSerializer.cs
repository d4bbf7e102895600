/*
 * Turns binary payloads into DataObject trees by walking the installed schemas. The schemas must
 * be installed first; DeserializeBinary then reads the leading schema id, and ReadBody goes
 * through the fields of that schema. ReadValue handles the built-in types and passes ids from
 * SCHEMA_START_ID on to ReadSchemaValue, which may call ReadBody again for a nested object. The
 * decoder carries the read position and the nesting depth through this recursion, so values must
 * be read in exact wire order. Bad payloads raise TavDecodeException, which the overloads taking
 * bytes log and answer with null.
 */
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Reads Tav binary payloads against the installed schema registry into <see cref="DataObject"/> trees.
/// Safe on any thread: it only reads the registry and builds a fresh tree.
/// </summary>
public static class TavSerializer
{
    /// <summary>
    /// The border between the two id spaces: lower ids are built-in DataType kinds, this one and
    /// higher are looked up in the registry.
    /// </summary>
    public static readonly int SCHEMA_START_ID = 1000;

    /// <summary>Deeper payloads are refused so that a hostile message cannot exhaust the stack.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Volatile, so that a thread which sees a new reference also sees the registry contents
    /// written before it was installed.
    /// </summary>
    private static volatile TavSchemasResponse? _schemaResponse;

    public static TavSchemasResponse? schemaResponse => _schemaResponse;

    /// <summary>
    /// Installs a decoded registry in place of the current one. No registry is not a registry: the installed
    /// one is kept and the failure logged, so that binary decoding never silently stops.
    /// </summary>
    public static bool InstallSchemas(TavSchemasResponse? schemas)
    {
        if (schemas is null)
        {
            Platform.Debug.LogError("TavSerializer.InstallSchemas: no schemas in the update, keeping the installed registry");
            return false;
        }

        _schemaResponse = schemas;
        return true;
    }

    /// <summary>Forgets the registry (start-up state).</summary>
    internal static void ResetSchemas() => _schemaResponse = null;

    /// <summary>
    /// Decodes the text and installs the result. A null return tells the caller that decoding
    /// failed and the earlier registry is still in use.
    /// </summary>
    public static TavSchemasResponse? SerializeSchemas(string text)
    {
        var schemas = SerializeSchemas_Helper(text);
        InstallSchemas(schemas);
        return schemas;
    }

    public static TavSchemasResponse? SerializeSchemas_Helper(string text) => TavSchemasResponse.decodeRouter.Deserialize(text);

    /// <summary>
    /// Reads a whole payload. Answers null with no message when no registry is installed, and null after one
    /// logged error when the payload cannot be read; never a partly filled tree.
    /// </summary>
    public static DataObject? DeserializeBinary(byte[]? bytes)
    {
        // The reference is read once and passed down, so an install on another thread cannot make
        // one payload mix schemas of two registries.
        var registry = _schemaResponse;
        if (registry is null)
        {
            return null;
        }

        try
        {
            var decoder = new TavByteDecoder(bytes ?? []);
            var id = decoder.GetInt();
            var schema = registry.GetSchema(id)
                ?? throw new TavDecodeException(string.Format(CultureInfo.InvariantCulture, "TavSerializer schema with id<{0}> does not exist", id));
            // An enum schema decodes to a single text, which cannot be the DataObject that the
            // caller expects.
            if (schema is not TavSchemaObject objectSchema)
            {
                throw new TavDecodeException("TavSerializer: schema " + id + " (" + schema.name + ") at the top is not an object schema");
            }

            var result = ReadBody(decoder, objectSchema, registry);
            // The switch is asked first so that the JSON text is not built for each payload while
            // the echo is off.
            if (TavLogSwitches.Received())
            {
                Platform.Debug.Log("Received: " + LogRedaction.Echo(result.toJson(), TavLogSwitches.Secret()));
            }

            return result;
        }
        catch (TavDecodeException ex)
        {
            Platform.Debug.LogError("TavSerializer.DeserializeBinary: " + ex.Message);
            return null;
        }
    }

    /// <summary>Reads one object body from offset 0, without a leading schema id; null after a logged error.</summary>
    public static DataObject? DeserializeBinary(byte[] bytes, TavSchemaObject schema)
    {
        try
        {
            return DeserializeBinary(new TavByteDecoder(bytes), schema);
        }
        catch (TavDecodeException ex)
        {
            Platform.Debug.LogError("TavSerializer.DeserializeBinary: " + ex.Message);
            return null;
        }
    }

    /// <summary>Reads one object body at the decoder's position; raises <see cref="TavDecodeException"/> on a bad payload.</summary>
    public static DataObject DeserializeBinary(TavByteDecoder decoder, TavSchemaObject schema) =>
        ReadBody(decoder, schema, _schemaResponse);

    /// <summary>
    /// Takes the registry installed at the time of this call, so a caller reading several values in
    /// a row may meet a newer one between them.
    /// </summary>
    public static ITavValue? ReadValueByTypeId(TavByteDecoder decoder, int typeId, bool isArray, string? fieldName, TavSchema? parentSchema) =>
        ReadValue(decoder, typeId, isArray, fieldName, parentSchema, _schemaResponse);

    /// <summary>
    /// Counts one level of nesting. Each caller lowers Depth again on its normal way out; an
    /// exception skips that, so a decoder is not to be used again after a failure. With Depth at 64
    /// the next call makes it 65 and throws.
    /// </summary>
    private static void Enter(TavByteDecoder decoder)
    {
        if (++decoder.Depth > MaxDepth)
        {
            throw new TavDecodeException("payload nests deeper than " + MaxDepth + " levels at byte " + decoder.Index);
        }
    }

    private static DataObject ReadBody(TavByteDecoder decoder, TavSchemaObject schema, TavSchemasResponse? registry)
    {
        Enter(decoder);
        var fields = schema.fields;
        // One place more than the fields, for the "_t" member added at the end.
        var result = new DataObject((fields?.Count ?? 0) + 1);

        // Fields named once each, none "_t": every member is new, so none needs looking for.
        var plain = schema.HasPlainFields();
        if (fields is not null)
        {
            foreach (var field in fields)
            {
                if (field is null)
                {
                    // Without its type the length of this field is unknown, so nothing after it
                    // could be located.
                    throw new TavDecodeException("schema " + schema.name + " has a field that decoded to nothing");
                }

                // A presence byte stands before each field. Zero means that no value bytes follow
                // and the member is left out: for int fields a and b, the bytes 0, 1 and then the
                // int 7 give an object with b = 7 and no a.
                if (decoder.GetByte() == 0)
                {
                    continue;
                }

                var value = ReadValue(decoder, field.type_id, field.isArray, field.name, schema, registry);
                if (plain)
                {
                    result.Append(field.name, value);
                }
                else
                {
                    // A repeated name (from a bad schema) replaces in place; moving it would cost a shift per repeat.
                    result.Set(field.name, value);
                }
            }
        }

        // Plain names exclude "_t", so appending it cannot create a duplicate. In the other case a
        // "_t" that came from the payload wins over the type name.
        if (plain)
        {
            result.Append("_t", decoder.TypeName(schema));
        }
        else if (!result.ContainsKey("_t"))
        {
            result.Set("_t", decoder.TypeName(schema));
        }

        decoder.Depth--;
        return result;
    }

    private static ITavValue? ReadValue(TavByteDecoder decoder, int typeId, bool isArray, string? fieldName, TavSchema? parent, TavSchemasResponse? registry)
    {
        // Tested before the built-in kinds, so the switches below see only ids under 1000.
        if (typeId >= SCHEMA_START_ID)
        {
            return ReadSchemaValue(decoder, typeId, fieldName, parent, registry);
        }

        if (isArray)
        {
            switch (typeId)
            {
                case DataType.BYTE:
                    return new DataValue(decoder.GetSByteArray());
                case DataType.BOOL:
                    return new DataValue(decoder.GetBoolArray());
                case DataType.STRING:
                    return new DataValue(decoder.GetStringArray());
                case DataType.CLASS_ARRAY:
                    // This kind is a list by itself and carries its own count, so the general
                    // switch below reads it.
                    break;
                default:
                    throw new TavDecodeException(string.Format(CultureInfo.InvariantCulture, "unknown array type_id<{0}> for field {1} in schema {2}", typeId, fieldName, parent?.name));
            }
        }

        switch (typeId)
        {
            // Takes no bytes from the payload; the member exists in the result with a null value.
            case DataType.UNKNOWN:
                return null;
            // Small integers and flags come as shared values that cannot be changed (see DataConstant).
            case DataType.BYTE:
                return DataConstant.Of(decoder.GetSByte());
            case DataType.BOOL:
                return DataConstant.Of(decoder.GetBool());
            case DataType.SHORT:
                return DataConstant.Of(decoder.GetShort());
            case DataType.INT:
                return DataConstant.Of(decoder.GetInt());
            case DataType.FLOAT:
                // Widening keeps the exact float value, so a float sent as 0.1 shows up as about
                // 0.10000000149.
                return new DataValue((double)decoder.GetFloat());
            case DataType.LONG:
                return DataConstant.Of(decoder.GetLong());
            case DataType.DOUBLE:
                return new DataValue(decoder.GetDouble());
            case DataType.CHAR:
                return DataConstant.Of(decoder.GetChar());
            case DataType.STRING:
                return new DataValue(decoder.GetString());
            case DataType.CLASS:
            {
                // A CLASS value is a type id followed by a value of that type, which may be CLASS
                // again. Such a chain never passes through ReadBody, so the level has to be
                // counted here.
                Enter(decoder);
                var inner = decoder.GetInt();
                var value = ReadValue(decoder, inner, false, fieldName, parent, registry);
                decoder.Depth--;
                return value;
            }

            case DataType.CLASS_ARRAY:
            {
                Enter(decoder);
                // Each element takes at least the 4 bytes of its own type id, since an element of
                // kind UNKNOWN adds nothing more; that is the figure given to GetCount.
                var count = decoder.GetCount(4);
                var list = new List<ITavValue?>(count);
                for (var i = 0; i < count; i++)
                {
                    var inner = decoder.GetInt();
                    list.Add(ReadValue(decoder, inner, false, fieldName, parent, registry));
                }

                decoder.Depth--;
                return new DataValue(new DataArray(list));
            }

            case DataType.MAP:
            {
                Enter(decoder);
                // An entry holds two type ids of 4 bytes, one before the key and one before the
                // value, hence at least 8 bytes.
                var count = decoder.GetCount(8);
                var map = new DataObject(count);
                for (var i = 0; i < count; i++)
                {
                    var keyType = decoder.GetInt();
                    // Keys may be of any kind that yields text, an enum name included. A number or
                    // a null has no text and fails the whole payload.
                    var key = ReadValue(decoder, keyType, false, fieldName, parent, registry)?.Str
                        ?? throw new TavDecodeException("map key of type " + keyType + " in field " + fieldName + " has no text");
                    var valueType = decoder.GetInt();
                    // The value type can be read only after the key has been consumed. Set is used
                    // because a payload may repeat a key, and the later value then replaces the
                    // earlier one.
                    map.Set(key, ReadValue(decoder, valueType, false, fieldName, parent, registry));
                }

                decoder.Depth--;
                return new DataValue(map);
            }

            default:
                throw new TavDecodeException(string.Format(CultureInfo.InvariantCulture, "unknown non-array type_id<{0}> for field {1} in schema {2}", typeId, fieldName, parent?.name));
        }
    }

    private static ITavValue? ReadSchemaValue(TavByteDecoder decoder, int typeId, string? fieldName, TavSchema? parent, TavSchemasResponse? registry)
    {
        // The registry may be null when a caller supplies its own decoder and schema; a nested
        // schema id then ends in the same error as an unknown id.
        var schema = registry?.GetSchema(typeId);
        switch (schema)
        {
            case null:
                // Skipping an unknown type would misread everything after it, so the whole payload is refused.
                throw new TavDecodeException("No schema with id: " + typeId + " field:" + fieldName + " in schema:" + parent?.name);
            case TavSchemaEnum enumSchema:
            {
                var index = decoder.GetInt();
                // A negative index stands for no name and gives an empty text without a lookup or
                // a log line.
                if (index < 0)
                {
                    return new DataValue(string.Empty);
                }

                var names = enumSchema.values;
                // The index has been consumed already, so reading can go on in step and only this
                // value becomes null. With 3 names, 2 is the last valid index and 3 ends up here.
                if (names is null || index >= names.Count)
                {
                    Platform.Debug.LogError(string.Format(
                        CultureInfo.InvariantCulture,
                        "TavSerializer.ReadValueByTypeId: reading enum {0} in {1}. Error: {2}",
                        index,
                        enumSchema.name,
                        "index beyond the " + (names?.Count ?? 0) + " names"));
                    return null;
                }

                return new DataValue(names[index]);
            }

            // A nested object has no further id in front of it, and ReadBody counts the level
            // itself.
            case TavSchemaObject objectSchema:
                return new DataValue(ReadBody(decoder, objectSchema, registry));
            default:
                return null;
        }
    }

    /// <summary>
    /// X8 pads to eight hex digits, so 0x0000FFFF becomes #0000FFFF with its leading zeros; the
    /// last two digits are the opacity.
    /// </summary>
    public static string ColorString(string text, uint rgba) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", rgba.ToString("X8", CultureInfo.InvariantCulture), text);

    /// <summary>A coloured one-line dump of a named value for the console.</summary>
    public static string GetDebug(string name, ITavValue? value)
    {
        const uint Blue = 0x0000FFFF;
        const uint Black = 0x000000FF;
        var sb = new StringBuilder();
        sb.Append(ColorString(name, Blue)).Append(' ').Append(ColorString(value?.Type.ToString() ?? "null", Black));
        if (value?.Array is { } array)
        {
            sb.Append(" [").Append(array.Length).Append("]: ");
            var first = true;
            foreach (var item in array)
            {
                if (!first)
                {
                    sb.Append(", ");
                }

                first = false;
                // Text is preferred, then the number in invariant form; the word null appears only
                // for an item that is itself null.
                sb.Append(item?.Str ?? item?.Number.ToString(CultureInfo.InvariantCulture) ?? "null");
            }
        }
        else if (value is not null)
        {
            sb.Append(' ').Append(value.Str ?? value.Number.ToString(CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }
}
