using Engine;

namespace Korveld;

/// <summary>
/// One action the server offers: its key, presentation and state. Subclasses read the same keys into
/// their own class; only this class and the tile services write a "_t".
/// </summary>
[TypeHint(typeof(AutoJsonDecoderServices))]
public class JobButtonDetails
{
    public CityServiceState state;
    public string? jobId;
    public string? icon;
    public string? title;
    public int eventCount;

    /// <summary>Carried as sent; the client decides nothing on it.</summary>
    public bool isContextNeeded;

    public GuiImageModel? image;

    public JobButtonDetails()
    {
    }

    public JobButtonDetails(string? jobId) => this.jobId = jobId;

    public static JobButtonDetails? DeserializeJson(ITavObject? source) => Read<JobButtonDetails>(source);

    public string GetTitle() => The.localization.Get("action." + jobId);

    public override string ToString() => GetType().Name + "[" + jobId + "]";

    public virtual string Serialize() => SerializeJson().ToString();

    public virtual JsonObject SerializeJson() => Write(nameof(JobButtonDetails));

    /// <summary>Reads the common keys into a new object of the given class; "_t" is not looked at.</summary>
    protected static T? Read<T>(ITavObject? source)
        where T : JobButtonDetails, new()
    {
        if (source is null)
        {
            return null;
        }

        var details = new T();
        details.ReadFields(source);
        return details;
    }

    protected virtual void ReadFields(ITavObject source)
    {
        state = WireForm.ReadEnum(source, "state", CityServiceState.None);
        jobId = WireForm.Text(source, "jobId");
        icon = WireForm.Text(source, "icon");
        title = WireForm.Text(source, "title");
        eventCount = WireForm.ReadInt(source, "eventCount");
        isContextNeeded = source.GetBoolean("isContextNeeded");
        image = WireForm.ReadObject(source, "image", GuiImageModel.DeserializeJson);
    }

    /// <summary>The common writer; a null type name writes no "_t".</summary>
    protected JsonObject Write(string? typeName)
    {
        JsonObject json = typeName is null ? new JsonObject() : WireForm.NewRecord(typeName);
        WriteOwnFields(json);
        WireForm.PutEnum(json, "state", state, CityServiceState.None);
        WireForm.PutString(json, "jobId", jobId);
        WireForm.PutString(json, "icon", icon);
        WireForm.PutString(json, "title", title);
        WireForm.PutInt(json, "eventCount", eventCount);
        WireForm.PutBool(json, "isContextNeeded", isContextNeeded);
        WireForm.PutObject(json, "image", image?.SerializeJson());
        return json;
    }

    /// <summary>A subclass's own keys, written after "_t" and before the common ones.</summary>
    protected virtual void WriteOwnFields(JsonObject json)
    {
    }
}

/// <summary>A service of the city's tiles, offered on cells whose tile kind it names.</summary>
[TypeHint(typeof(AutoJsonDecoderServices))]
public class TileJobButtonDetails : JobButtonDetails
{
    /// <summary>The tile kind's name in upper case.</summary>
    public string? tileType;

    public TileJobButtonDetails()
    {
    }

    public TileJobButtonDetails(string? jobId)
        : base(jobId)
    {
    }

    public static new TileJobButtonDetails? DeserializeJson(ITavObject? source) => Read<TileJobButtonDetails>(source);

    public override string Serialize() => SerializeJson().ToString();

    public override JsonObject SerializeJson() => Write(nameof(TileJobButtonDetails));

    protected override void ReadFields(ITavObject source)
    {
        tileType = WireForm.Text(source, "tileType");
        base.ReadFields(source);
    }

    protected override void WriteOwnFields(JsonObject json) => WireForm.PutString(json, "tileType", tileType);
}

public class CityJobButtonDetails : JobButtonDetails
{
    public CityJobButtonDetails()
    {
    }

    public CityJobButtonDetails(string? jobId)
        : base(jobId)
    {
    }

    public static new CityJobButtonDetails? DeserializeJson(ITavObject? source) => Read<CityJobButtonDetails>(source);

    public override string Serialize() => SerializeJson().ToString();

    public override JsonObject SerializeJson() => Write(null);
}

public class ArmyJobButtonDetails : JobButtonDetails
{
    public ArmyJobButtonDetails()
    {
    }

    public ArmyJobButtonDetails(string? jobId)
        : base(jobId)
    {
    }

    public static new ArmyJobButtonDetails? DeserializeJson(ITavObject? source) => Read<ArmyJobButtonDetails>(source);

    public override string Serialize() => SerializeJson().ToString();

    public override JsonObject SerializeJson() => Write(null);
}

/// <summary>An action of a building kind, from its configuration.</summary>
public class BuildingJobButtonDetails : JobButtonDetails
{
    public BuildingJobButtonDetails()
    {
    }

    public BuildingJobButtonDetails(string? jobId)
        : base(jobId)
    {
    }

    public static new BuildingJobButtonDetails? DeserializeJson(ITavObject? source) => Read<BuildingJobButtonDetails>(source);

    public override string Serialize() => SerializeJson().ToString();

    public override JsonObject SerializeJson() => Write(null);
}

public class WorldMapJobButtonDetails : JobButtonDetails
{
    public WorldMapJobButtonDetails()
    {
    }

    public WorldMapJobButtonDetails(string? jobId)
        : base(jobId)
    {
    }

    public static new WorldMapJobButtonDetails? DeserializeJson(ITavObject? source) => Read<WorldMapJobButtonDetails>(source);

    public override string Serialize() => SerializeJson().ToString();

    public override JsonObject SerializeJson() => Write(null);
}
