/*
 * Converts a key and value pair to and from JSON: text and binary input are each parsed first and
 * then share DeserializeJson, while Serialize turns the object built by SerializeJson into text.
 */
namespace Engine;

/// <summary>A key and its value, as the configuration lists them.</summary>
public class StringToStringPair
{
    public string? key;
    public string? value;

    public static StringToStringPair? Deserialize(string text) => DeserializeJson(ConfigJson.Parse(text));

    public static StringToStringPair? Deserialize(byte[] bytes) => DeserializeJson(TavSerializer.DeserializeBinary(bytes));

    public static StringToStringPair? DeserializeJson(ITavObject? source)
    {
        // A missing source gives null rather than a pair with empty fields, so callers must check
        // the result.
        if (source is null)
        {
            return null;
        }

        return new StringToStringPair
        {
            key = ConfigJson.ReadString(source, "key"),
            value = ConfigJson.ReadString(source, "value"),
        };
    }

    public string Serialize() => SerializeJson().ToString();

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        ConfigJson.WriteString(json, "key", key);
        ConfigJson.WriteString(json, "value", value);
        return json;
    }
}
