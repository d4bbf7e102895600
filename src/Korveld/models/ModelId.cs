using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>
/// The key of a server model: its class name is its wire type name, its fields the key. Ids are
/// immutable once built, so they are safe as dictionary keys and may be built on any thread.
/// </summary>
[RecordFamily(RecordFamily.ModelId)]
public abstract class ModelId
{
    public static readonly DecodeRouter<ModelId> decodeRouter = new(DeserializeJson);

    /// <summary>The runtime class name; setting it does nothing.</summary>
    public string _t
    {
        get => GetType().Name;
        set { }
    }

    /// <summary>Decodes any id by the class name under "_t"; a name of another family gives null.</summary>
    public static ModelId? DeserializeJson(ITavObject? json)
    {
        if (json is null)
        {
            return null;
        }

        return AutoJsonDecoderModels.DeserializeJson(json, json.GetString("_t")) as ModelId;
    }

    public override bool Equals(object? obj) => obj is ModelId other && other.GetType().Name == GetType().Name;

    public override int GetHashCode() => WireForm.Hash(GetType().Name);

    public override string ToString() => GetType().Name;

    public virtual string Serialize() => SerializeJson().ToString();

    /// <summary>The base form holds "_t" alone.</summary>
    public virtual JsonObject SerializeJson() => WireForm.NewRecord(GetType().Name);

    /// <summary>
    /// The hash the model store keys by: equal ids answer equal values, like <see cref="GetHashCode"/>, but
    /// ids of grid cells spread over the whole range (the XOR of x and y alone repeats after a few dozen cells).
    /// </summary>
    protected internal virtual int KeyHash() => GetHashCode();

    /// <summary>True when the id names nothing the client can place.</summary>
    public abstract bool IsUnknown();

    /// <summary>The class of the model a removal by this id targets, or null.</summary>
    public virtual Type? GetAffectedType() => null;

    public static bool operator ==(ModelId? a, ModelId? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(ModelId? a, ModelId? b) => !(a == b);

    protected static string Dec(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A 32-bit key read as 64 bits keeps its low 32 bits.</summary>
    protected static int Low32(ITavObject source, string key) => unchecked((int)source.GetLong(key));

    /// <summary>Reads the discarded "_t"; kept so that every reader follows the same steps.</summary>
    protected static void SkipType(ITavObject source) => _ = WireForm.Text(source, "_t");
}

/// <summary>The key of a combat entity, with its text form for taps and tutorial signals.</summary>
public abstract class CombatEntityId : ModelId
{
    public abstract string GetStringId();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class DefaultModelId : ModelId
{
    public string? type;
    public string? id;

    public DefaultModelId()
    {
    }

    public DefaultModelId(string? type, string? id)
    {
        this.type = type;
        this.id = id;
    }

    public override bool IsUnknown() => string.IsNullOrEmpty(type) || string.IsNullOrEmpty(id);

    public override string ToString() => type + ", " + id;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CityModelId : ModelId
{
    public long id;

    public CityModelId()
    {
    }

    public CityModelId(long id) => this.id = id;

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(id);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CityFogModelId : ModelId
{
    public long cityId;

    public CityFogModelId()
    {
    }

    public CityFogModelId(long cityId) => this.cityId = cityId;

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(cityId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CombatModelId : ModelId
{
    public long cityId;

    public CombatModelId()
    {
    }

    public CombatModelId(long cityId) => this.cityId = cityId;

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(cityId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class OrderContainerModelId : ModelId
{
    public long cityId;

    public OrderContainerModelId()
    {
    }

    public OrderContainerModelId(long cityId) => this.cityId = cityId;

    public override bool IsUnknown() => false;

    public override string ToString() => nameof(OrderContainerModelId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CityCellModelId : ModelId
{
    public long cityId;
    public int x;
    public int y;

    public CityCellModelId()
    {
    }

    public CityCellModelId(long cityId, int x, int y)
    {
        this.cityId = cityId;
        this.x = x;
        this.y = y;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}x{1}x{2}", cityId, x, y);

    protected internal override int KeyHash() => HashCode.Combine(cityId, x, y);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class BuildingModelId : ModelId
{
    public long buildingId;
    public long cityId;

    public BuildingModelId()
    {
    }

    public BuildingModelId(long buildingId, long cityId)
    {
        this.buildingId = buildingId;
        this.cityId = cityId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(buildingId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class ObstacleModelId : ModelId
{
    public long cityId;
    public MapPosition? position;

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(cityId);

    protected internal override int KeyHash() => HashCode.Combine(cityId, position?.x ?? 0, position?.y ?? 0, position is null);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CityTerraformsModelId : ModelId
{
    public long id;

    public CityTerraformsModelId()
    {
    }

    public CityTerraformsModelId(long id) => this.id = id;

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(id);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class WorldMapModelId : ModelId
{
    public long worldMapId;

    public WorldMapModelId()
    {
    }

    public WorldMapModelId(long worldMapId) => this.worldMapId = worldMapId;

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(worldMapId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class PlayerModelId : ModelId
{
    public long id;

    public PlayerModelId()
    {
    }

    public PlayerModelId(long id) => this.id = id;

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(id);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CombatEntityArmyId : CombatEntityId
{
    public long armyId;

    public CombatEntityArmyId()
    {
    }

    /// <summary>The 32-bit id is sign-extended.</summary>
    public CombatEntityArmyId(int id) => armyId = id;

    public override bool IsUnknown() => armyId == 0;

    public override string GetStringId() => Dec(armyId);

    public override string ToString() => "ArmyId: " + Dec(armyId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class ChatModelId : ModelId
{
    public long chatId;

    public ChatModelId()
    {
    }

    public ChatModelId(long chatId) => this.chatId = chatId;

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(chatId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class QuestNodeModelId : ModelId
{
    public string? id;

    public QuestNodeModelId()
    {
    }

    public QuestNodeModelId(string? id) => this.id = id;

    public override bool IsUnknown() => false;

    public override string ToString() => nameof(QuestNodeModelId);

    /// <summary>Never sent to the server: the base form, "_t" alone.</summary>
    public override JsonObject SerializeJson() => base.SerializeJson();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CombatStatsCommanderModelId : ModelId
{
    public long cityId;
    public long commanderId;

    public override bool IsUnknown() => false;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "CombatStatsCommanderModelId[{0}, {1}]", cityId, commanderId);

    /// <summary>Never sent to the server: the base form, "_t" alone.</summary>
    public override JsonObject SerializeJson() => base.SerializeJson();
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class WorldMapTileModelId : ModelId
{
    public int x;
    public int y;
    public long worldmapId;

    public WorldMapTileModelId()
    {
    }

    public WorldMapTileModelId(int x, int y, long worldmapId)
    {
        this.x = x;
        this.y = y;
        this.worldmapId = worldmapId;
    }

    public override bool IsUnknown() => false;

    public override Type? GetAffectedType() => typeof(WorldMapTerraformCellModel);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}x{1}x{2}", worldmapId, x, y);

    protected internal override int KeyHash() => HashCode.Combine(x, y, worldmapId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CampaignModelId : ModelId
{
    public long id;

    public override bool IsUnknown() => false;

    public override Type? GetAffectedType() => typeof(CampaignModel);

    public override string ToString() => Dec(id);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class JobModelId : ModelId
{
    public string? jobId;

    public override bool IsUnknown() => false;

    public override string ToString() => nameof(JobModelId);

    /// <summary>Never sent to the server: the base form, "_t" alone.</summary>
    public override JsonObject SerializeJson() => base.SerializeJson();
}
