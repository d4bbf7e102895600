using Engine;

namespace Korveld;

/// <summary>A decoration that the server attaches to one model.</summary>
public class ModelDecorator
{
    /// <summary>Decodes any decorator by the class name under "_t"; anything else gives null.</summary>
    public static ModelDecorator? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoderModels.DeserializeJson(json, json.GetString("_t")) as ModelDecorator;
    }

    public virtual JsonObject? SerializeJson() => null;
}
