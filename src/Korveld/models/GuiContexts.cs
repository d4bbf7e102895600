using Engine;

namespace Korveld;

/// <summary>What the current input state tells the server along with a job click or an army order.</summary>
[RecordFamily(RecordFamily.Plain)]
public abstract class GuiContext
{
    /// <summary>Decodes any context by the class name under "_t"; anything else gives null.</summary>
    public static GuiContext? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoderModels.DeserializeJson(json, json.GetString("_t")) as GuiContext;
    }

    public virtual string Serialize() => SerializeJson()?.ToString() ?? string.Empty;

    public virtual JsonObject? SerializeJson() => WireForm.NewRecord(GetType().Name);

    public override string ToString() => GetType().Name;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class DefaultGuiContext : GuiContext
{
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class ArmiesGuiContext : DefaultGuiContext
{
    public List<ModelId?>? selectedArmies;
    public List<MapPosition?>? path;

    public ArmiesGuiContext()
    {
    }

    public ArmiesGuiContext(List<ModelId?>? selectedArmies) => this.selectedArmies = selectedArmies;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class WorldMapGuiContext : DefaultGuiContext
{
    public long selectedCityId;

    public WorldMapGuiContext()
    {
    }

    public WorldMapGuiContext(long selectedCityId) => this.selectedCityId = selectedCityId;
}
