using Engine;

namespace Korveld;

/// <summary>One crafting recipe: what it consumes and what it produces.</summary>
public class CraftingConfig : IWireRecord<CraftingConfig>
{
    public string? recipe;
    public List<ResourceRequirementModel?>? requirements;
    public ResourceRequirementModel? result;

    public static CraftingConfig? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new CraftingConfig
        {
            recipe = WireForm.Text(source, "recipe"),
            requirements = WireForm.ReadList(source, "requirements", ResourceRequirementModel.DeserializeJson),
            result = WireForm.ReadObject(source, "result", ResourceRequirementModel.DeserializeJson),
        };
    }

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "recipe", recipe);
        WireForm.PutList(json, "requirements", requirements, r => r?.SerializeJson());
        WireForm.PutObject(json, "result", result?.SerializeJson());
        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}
