using Engine;

namespace Korveld;

/// <summary>What the current input state tells the server along with a job click or an army order.</summary>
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
public class DefaultGuiContext : GuiContext
{
    /// <summary>Built in place: no member is read.</summary>
    public static new DefaultGuiContext? DeserializeJson(ITavObject? source) => source is null ? null : new DefaultGuiContext();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class ArmiesGuiContext : DefaultGuiContext
{
    public List<ModelId?>? selectedArmies;
    public List<MapPosition?>? path;

    public ArmiesGuiContext()
    {
    }

    public ArmiesGuiContext(List<ModelId?>? selectedArmies) => this.selectedArmies = selectedArmies;

    public static new ArmiesGuiContext? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new ArmiesGuiContext
        {
            selectedArmies = WireForm.ReadList(source, "selectedArmies", ModelId.DeserializeJson),
            path = WireForm.ReadList(source, "path", MapPosition.DeserializeJson),
        };
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(ArmiesGuiContext));
        WireForm.PutList(json, "selectedArmies", selectedArmies, id => id?.SerializeJson());
        WireForm.PutList(json, "path", path, at => at?.SerializeJson());
        return json;
    }
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapGuiContext : DefaultGuiContext
{
    public long selectedCityId;

    public WorldMapGuiContext()
    {
    }

    public WorldMapGuiContext(long selectedCityId) => this.selectedCityId = selectedCityId;

    public static new WorldMapGuiContext? DeserializeJson(ITavObject? source) =>
        source is null ? null : new WorldMapGuiContext { selectedCityId = source.GetLong("selectedCityId") };

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapGuiContext));
        WireForm.PutLong(json, "selectedCityId", selectedCityId);
        return json;
    }
}
