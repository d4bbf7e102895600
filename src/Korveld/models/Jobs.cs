using Engine;

namespace Korveld;

/// <summary>The state of a job; on the wire by member name.</summary>
public enum CityServiceState
{
    None = 0,
    Enabled = 1,

    /// <summary>Hidden: the job's widgets and ring entries leave it out.</summary>
    Disabled = 2,

    /// <summary>The building's default action.</summary>
    Default = 3,
}

/// <summary>The icon set an image key is looked up in; on the wire by member name.</summary>
public enum ImageType
{
    None = 0,
    Sprite = 1,
    UnitIcon = 2,
    HeroIcon = 3,
    UnitTypeIcon = 4,
    ArtifactIcon = 5,
    ResourceIcon = 6,
    ArmyIcon = 7,
    CoalitionIcon = 10,
    RelationsIcon = 12,
    DiplomacyIcon = 13,
    AdvanceGameAspect = 14,
    AdvanceNode = 15,
    AdvanceStep = 16,
    AdvanceReward = 17,
    HeroStat = 18,
    HeroSkill = 19,
    Building = 20,
    CoatOfArms = 21,
    UnitIconSmall = 22,
    TechnologyIcon = 23,
}

/// <summary>A picture named by the server: an icon set and a key in it.</summary>
[WireRecord]
public partial class GuiImageModel
{
    public ImageType type;
    public string? image;

    public bool Equals(GuiImageModel? other) => other is not null && type == other.type && string.Equals(image, other.image, StringComparison.Ordinal);

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return false;
        }

        if (ReferenceEquals(this, obj))
        {
            return true;
        }

        return obj.GetType() == GetType() && Equals((GuiImageModel)obj);
    }

    public override int GetHashCode() => unchecked((int)type * 397) ^ WireForm.Hash(image);

    public virtual string Serialize() => SerializeJson().ToString();

    public virtual JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutEnum(json, "type", type, ImageType.None);
        WireForm.PutString(json, "image", image);
        return json;
    }
}

/// <summary>The "_t" table of job details; the models call the fixed readers instead.</summary>
public class AutoJsonDecoderServices : Deserializable<AutoJsonDecoderServices>
{
    private static readonly TypeTable Table = TypeTable.Build(typeof(AutoJsonDecoderServices));

    /// <summary>The names the table knows.</summary>
    public static IReadOnlyCollection<string> Names => Table.Names;

    public static new object? DeserializeJson(ITavObject? json, string? typeHint) => Table.Decode(json, typeHint);
}

/// <summary>One job held in the store; its id carries the job key the widgets look for.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class JobModel : ServerModel
{
    public JobButtonDetails? info;

    /// <summary>The id as a job id; null without one or with an id of another class.</summary>
    public JobModelId? ModelId() => modelId as JobModelId;

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<JobModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<JobModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<JobModel>.ModelUnregistered(this);
}
