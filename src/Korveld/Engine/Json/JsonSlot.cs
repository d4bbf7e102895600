namespace Engine;

/// <summary>
/// One member of a JSON object or array as the container holds it: the two words of a value, or the value object
/// itself once someone has asked for it.
/// </summary>
/// <remarks>
/// A parsed answer has a hundred thousand members and most are only read through their container's getters, so a
/// value object is made for a member only when one is handed out; from then on the slot holds that object, so every
/// caller gets the same one and a change made through it is the tree's. Payload null is a member stored as null.
/// </remarks>
internal struct JsonSlot
{
    public long Bits;

    // A JsonValue once made; before that the text, object, array or kind marker of the value.
    public object? Payload;

    public JsonSlot(long bits, object payload)
    {
        Bits = bits;
        Payload = payload;
    }

    public JsonSlot(JsonValue? value)
    {
        Payload = value;
    }

    public static JsonSlot Container(object container) => new(0, container);

    /// <summary>The member as a value object, made on first use and kept.</summary>
    public static JsonValue? ValueOf(ref JsonSlot slot)
    {
        var payload = slot.Payload;
        if (payload is null or JsonValue)
        {
            return (JsonValue?)payload;
        }

        var made = new JsonValue(slot.Bits, payload, true);
        slot.Payload = made;
        return made;
    }

    public readonly bool IsNull => Payload is null;

    public readonly JsonValueType Type => Payload is JsonValue v ? v.Type : JsonValue.TypeOf(Payload!);

    public readonly long Long => Payload is JsonValue v ? v.Long : JsonValue.LongOf(Bits, Payload!);

    public readonly ulong Ulong => Payload is JsonValue v ? v.Ulong : JsonValue.UlongOf(Bits, Payload!);

    public readonly double Number => Payload is JsonValue v ? v.Number : JsonValue.NumberOf(Bits, Payload!);

    public readonly bool Boolean => Payload is JsonValue v ? v.Boolean : JsonValue.BooleanOf(Bits, Payload!);

    public readonly string? Str => Payload is JsonValue v ? v.Str : Payload as string;

    public readonly JsonObject? Obj => Payload is JsonValue v ? v.Obj : Payload as JsonObject;

    public readonly JsonArray? Array => Payload is JsonValue v ? v.Array : Payload as JsonArray;

    /// <summary>A deep copy that shares nothing a caller could change: value objects, objects and arrays are copied.</summary>
    public readonly JsonSlot Copy() => Payload switch
    {
        JsonValue v => new JsonSlot(new JsonValue(v)),
        JsonObject o => Container(new JsonObject(o)),
        JsonArray a => Container(new JsonArray(a)),
        _ => this,
    };

    public readonly void WriteTo(System.Text.StringBuilder sb)
    {
        switch (Payload)
        {
            case null:
                sb.Append("null");
                break;
            case JsonValue v:
                v.WriteTo(sb);
                break;
            default:
                JsonValue.WriteTo(sb, Bits, Payload);
                break;
        }
    }
}
