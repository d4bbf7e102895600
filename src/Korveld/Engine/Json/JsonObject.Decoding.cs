/*
 * Turns JSON text into object values: the text is parsed to a tree, arrays are converted element
 * by element, and objects go to AutoJsonDecoder with their "_t" string. Arrays inside arrays
 * recurse.
 */
namespace Engine;

public sealed partial class JsonObject
{
    public static object? Deserialize(string text)
    {
        if (IsArray(text))
        {
            return DeserializeArray(text);
        }

        return DeserializeJson(new FormObject(Parse(text)));
    }

    public static object?[]? DeserializeArray(string text)
    {
        // The parser accepts only an object at the top level, so [1,2] is parsed as { "array" :
        // [1,2]}; positions in logged errors count the 12 added characters.
        var wrapped = Parse("{ \"array\" : " + text + "}");
        var array = wrapped?.GetArray("array");
        // Text that fails to parse gives null, while [] gives an empty array.
        return array is null ? null : DeserializeJsonArray(array);
    }

    public static object?[] DeserializeJsonArray(JsonArray array)
    {
        var result = new object?[array.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var value = array[i];
            // The number's spelling picks the arm: 5 is Ulong, -5 is Long, 5.0 is Number.
            result[i] = value?.Type switch
            {
                JsonValueType.String => value.Str,
                JsonValueType.Number => value.Number,
                JsonValueType.Ulong => value.Ulong,
                JsonValueType.Long => value.Long,
                JsonValueType.Boolean => value.Boolean,
                JsonValueType.Null => null,
                JsonValueType.Object => DeserializeJson(new FormObject(value.Obj)),
                JsonValueType.Array => value.Array is null ? null : DeserializeJsonArray(value.Array),
                null => null,
                _ => Unknown(value.Type),
            };
        }

        return result;

        static object? Unknown(JsonValueType type)
        {
            Platform.Debug.LogError("Unknown json value type " + type);
            return null;
        }
    }

    public static object? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        // The decoder gets an empty string, not null, when GetString returns null.
        return AutoJsonDecoder.DeserializeJson(json, json.GetString("_t") ?? string.Empty);
    }
}
