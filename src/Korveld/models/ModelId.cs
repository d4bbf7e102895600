using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>
/// The key of a server model: its class name is its wire type name, its fields the key. Ids are
/// immutable once built, so they are safe as dictionary keys and may be built on any thread.
/// </summary>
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
public class DefaultModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(DefaultModelId));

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

    public static new DefaultModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new DefaultModelId { type = WireForm.Text(source, "type"), id = WireForm.Text(source, "id") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => string.IsNullOrEmpty(type) || string.IsNullOrEmpty(id);

    public override string ToString() => type + ", " + id;

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(DefaultModelId));
        WireForm.PutString(json, "type", type);
        WireForm.PutString(json, "id", id);
        return json;
    }

    public override bool Equals(object? obj) => obj is DefaultModelId o && o.GetType() == GetType() && o.type == type && o.id == id;

    public override int GetHashCode() => WireForm.Hash(type) ^ WireForm.Hash(id) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(CityModelId));

    public long id;

    public CityModelId()
    {
    }

    public CityModelId(long id) => this.id = id;

    public static new CityModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new CityModelId { id = source.GetLong("id") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(id);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityModelId));
        WireForm.PutLong(json, "id", id);
        return json;
    }

    public override bool Equals(object? obj) => obj is CityModelId o && o.GetType() == GetType() && o.id == id;

    public override int GetHashCode() => WireForm.Hash(id) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityFogModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(CityFogModelId));

    public long cityId;

    public CityFogModelId()
    {
    }

    public CityFogModelId(long cityId) => this.cityId = cityId;

    public static new CityFogModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new CityFogModelId { cityId = source.GetLong("cityId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(cityId);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityFogModelId));
        WireForm.PutLong(json, "cityId", cityId);
        return json;
    }

    public override bool Equals(object? obj) => obj is CityFogModelId o && o.GetType() == GetType() && o.cityId == cityId;

    public override int GetHashCode() => WireForm.Hash(cityId) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CombatModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(CombatModelId));

    public long cityId;

    public CombatModelId()
    {
    }

    public CombatModelId(long cityId) => this.cityId = cityId;

    public static new CombatModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new CombatModelId { cityId = source.GetLong("cityId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(cityId);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CombatModelId));
        WireForm.PutLong(json, "cityId", cityId);
        return json;
    }

    public override bool Equals(object? obj) => obj is CombatModelId o && o.GetType() == GetType() && o.cityId == cityId;

    public override int GetHashCode() => WireForm.Hash(cityId) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class OrderContainerModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(OrderContainerModelId));

    public long cityId;

    public OrderContainerModelId()
    {
    }

    public OrderContainerModelId(long cityId) => this.cityId = cityId;

    public static new OrderContainerModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new OrderContainerModelId { cityId = source.GetLong("cityId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => nameof(OrderContainerModelId);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(OrderContainerModelId));
        WireForm.PutLong(json, "cityId", cityId);
        return json;
    }

    public override bool Equals(object? obj) => obj is OrderContainerModelId o && o.GetType() == GetType() && o.cityId == cityId;

    public override int GetHashCode() => WireForm.Hash(cityId) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityCellModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(CityCellModelId));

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

    public static new CityCellModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new CityCellModelId { cityId = source.GetLong("cityId"), x = Low32(source, "x"), y = Low32(source, "y") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}x{1}x{2}", cityId, x, y);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityCellModelId));
        WireForm.PutLong(json, "cityId", cityId);
        WireForm.PutLong(json, "x", x);
        WireForm.PutLong(json, "y", y);
        return json;
    }

    public override bool Equals(object? obj) => obj is CityCellModelId o && o.GetType() == GetType() && o.cityId == cityId && o.x == x && o.y == y;

    public override int GetHashCode() => WireForm.Hash(cityId) ^ x ^ y ^ NameHash;

    protected internal override int KeyHash() => HashCode.Combine(cityId, x, y);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class BuildingModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(BuildingModelId));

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

    public static new BuildingModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new BuildingModelId { buildingId = source.GetLong("buildingId"), cityId = source.GetLong("cityId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(buildingId);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(BuildingModelId));
        WireForm.PutLong(json, "buildingId", buildingId);
        WireForm.PutLong(json, "cityId", cityId);
        return json;
    }

    public override bool Equals(object? obj) => obj is BuildingModelId o && o.GetType() == GetType() && o.buildingId == buildingId && o.cityId == cityId;

    public override int GetHashCode() => WireForm.Hash(buildingId) ^ WireForm.Hash(cityId) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class ObstacleModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(ObstacleModelId));

    public long cityId;
    public MapPosition? position;

    public static new ObstacleModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new ObstacleModelId
        {
            cityId = source.GetLong("cityId"),
            position = source.GetObject("position") is { } at ? MapPosition.DeserializeJson(at) : null,
        };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(cityId);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(ObstacleModelId));
        WireForm.PutLong(json, "cityId", cityId);
        WireForm.PutObject(json, "position", position?.SerializeJson());
        return json;
    }

    public override bool Equals(object? obj) => obj is ObstacleModelId o && o.GetType() == GetType() && o.cityId == cityId && o.position == position;

    public override int GetHashCode() => WireForm.Hash(cityId) ^ WireForm.Hash(position) ^ NameHash;

    protected internal override int KeyHash() => HashCode.Combine(cityId, position?.x ?? 0, position?.y ?? 0, position is null);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CityTerraformsModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(CityTerraformsModelId));

    public long id;

    public CityTerraformsModelId()
    {
    }

    public CityTerraformsModelId(long id) => this.id = id;

    public static new CityTerraformsModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new CityTerraformsModelId { id = source.GetLong("id") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(id);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CityTerraformsModelId));
        WireForm.PutLong(json, "id", id);
        return json;
    }

    public override bool Equals(object? obj) => obj is CityTerraformsModelId o && o.GetType() == GetType() && o.id == id;

    public override int GetHashCode() => WireForm.Hash(id) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(WorldMapModelId));

    public long worldMapId;

    public WorldMapModelId()
    {
    }

    public WorldMapModelId(long worldMapId) => this.worldMapId = worldMapId;

    public static new WorldMapModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new WorldMapModelId { worldMapId = source.GetLong("worldMapId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(worldMapId);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapModelId));
        WireForm.PutLong(json, "worldMapId", worldMapId);
        return json;
    }

    public override bool Equals(object? obj) => obj is WorldMapModelId o && o.GetType() == GetType() && o.worldMapId == worldMapId;

    public override int GetHashCode() => WireForm.Hash(worldMapId) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class PlayerModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(PlayerModelId));

    public long id;

    public PlayerModelId()
    {
    }

    public PlayerModelId(long id) => this.id = id;

    public static new PlayerModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new PlayerModelId { id = source.GetLong("id") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(id);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(PlayerModelId));
        WireForm.PutLong(json, "id", id);
        return json;
    }

    public override bool Equals(object? obj) => obj is PlayerModelId o && o.GetType() == GetType() && o.id == id;

    public override int GetHashCode() => WireForm.Hash(id) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CombatEntityArmyId : CombatEntityId
{
    private static readonly int NameHash = WireForm.Hash(nameof(CombatEntityArmyId));

    public long armyId;

    public CombatEntityArmyId()
    {
    }

    /// <summary>The 32-bit id is sign-extended.</summary>
    public CombatEntityArmyId(int id) => armyId = id;

    public static new CombatEntityArmyId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new CombatEntityArmyId { armyId = source.GetLong("armyId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => armyId == 0;

    public override string GetStringId() => Dec(armyId);

    public override string ToString() => "ArmyId: " + Dec(armyId);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CombatEntityArmyId));
        WireForm.PutLong(json, "armyId", armyId);
        return json;
    }

    public override bool Equals(object? obj) => obj is CombatEntityArmyId o && o.GetType() == GetType() && o.armyId == armyId;

    public override int GetHashCode() => WireForm.Hash(armyId) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class ChatModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(ChatModelId));

    public long chatId;

    public ChatModelId()
    {
    }

    public ChatModelId(long chatId) => this.chatId = chatId;

    public static new ChatModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new ChatModelId { chatId = source.GetLong("chatId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => Dec(chatId);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(ChatModelId));
        WireForm.PutLong(json, "chatId", chatId);
        return json;
    }

    public override bool Equals(object? obj) => obj is ChatModelId o && o.GetType() == GetType() && o.chatId == chatId;

    public override int GetHashCode() => WireForm.Hash(chatId) ^ NameHash;
}

/// <summary>Never sent to the server, so it keeps the base writer ("_t" alone).</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class QuestNodeModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(QuestNodeModelId));

    public string? id;

    public QuestNodeModelId()
    {
    }

    public QuestNodeModelId(string? id) => this.id = id;

    public static new QuestNodeModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new QuestNodeModelId { id = WireForm.Text(source, "id") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => nameof(QuestNodeModelId);

    public override bool Equals(object? obj) => obj is QuestNodeModelId o && o.GetType() == GetType() && o.id == id;

    public override int GetHashCode() => WireForm.Hash(id) ^ NameHash;
}

/// <summary>Never sent to the server, so it keeps the base writer ("_t" alone).</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class CombatStatsCommanderModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(CombatStatsCommanderModelId));

    public long cityId;
    public long commanderId;

    public static new CombatStatsCommanderModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new CombatStatsCommanderModelId { cityId = source.GetLong("cityId"), commanderId = source.GetLong("commanderId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "CombatStatsCommanderModelId[{0}, {1}]", cityId, commanderId);

    public override bool Equals(object? obj) => obj is CombatStatsCommanderModelId o && o.GetType() == GetType() && o.cityId == cityId && o.commanderId == commanderId;

    public override int GetHashCode() => WireForm.Hash(cityId) ^ WireForm.Hash(commanderId) ^ NameHash;
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapTileModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(WorldMapTileModelId));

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

    public static new WorldMapTileModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new WorldMapTileModelId { x = Low32(source, "x"), y = Low32(source, "y"), worldmapId = source.GetLong("worldmapId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override Type? GetAffectedType() => typeof(WorldMapTerraformCellModel);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}x{1}x{2}", worldmapId, x, y);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapTileModelId));
        WireForm.PutLong(json, "x", x);
        WireForm.PutLong(json, "y", y);
        WireForm.PutLong(json, "worldmapId", worldmapId);
        return json;
    }

    public override bool Equals(object? obj) => obj is WorldMapTileModelId o && o.GetType() == GetType() && o.x == x && o.y == y && o.worldmapId == worldmapId;

    public override int GetHashCode() => x ^ y ^ WireForm.Hash(worldmapId) ^ NameHash;

    protected internal override int KeyHash() => HashCode.Combine(x, y, worldmapId);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public class CampaignModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(CampaignModelId));

    public long id;

    public static new CampaignModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new CampaignModelId { id = source.GetLong("id") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override Type? GetAffectedType() => typeof(CampaignModel);

    public override string ToString() => Dec(id);

    public override JsonObject SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CampaignModelId));
        WireForm.PutLong(json, "id", id);
        return json;
    }

    public override bool Equals(object? obj) => obj is CampaignModelId o && o.GetType() == GetType() && o.id == id;

    public override int GetHashCode() => WireForm.Hash(id) ^ NameHash;
}

/// <summary>Never sent to the server, so it keeps the base writer ("_t" alone).</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class JobModelId : ModelId
{
    private static readonly int NameHash = WireForm.Hash(nameof(JobModelId));

    public string? jobId;

    public static new JobModelId? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var modelId = new JobModelId { jobId = WireForm.Text(source, "jobId") };
        SkipType(source);
        return modelId;
    }

    public override bool IsUnknown() => false;

    public override string ToString() => nameof(JobModelId);

    public override bool Equals(object? obj) => obj is JobModelId o && o.GetType() == GetType() && o.jobId == jobId;

    public override int GetHashCode() => WireForm.Hash(jobId) ^ NameHash;
}
