using Engine;

namespace Korveld;

/// <summary>What a building is doing; on the wire by member name.</summary>
public enum BuildingState
{
    OK = 0,
    BUILDING = 1,
    DOWNGRADING = 2,
    DEMOLISHING = 3,
}

/// <summary>The kind of a world-map tile around a city; on the wire by member name.</summary>
public enum WorldMapCellType
{
    None = 0,
    Plains = 1,
    Tree = 2,
    Rock = 3,
    Water = 4,
}

/// <summary>A building's job buttons and the task that fetches its fresh jobs when their time comes. Compared as an object.</summary>
public class BuildingServiceStateModel
{
    public List<JobButtonDetails?>? jobList;
    public TaskBuildingJobUpdate? taskJobUpdate;

    public static BuildingServiceStateModel? DeserializeJson(ITavObject? source) => source is null ? null : new BuildingServiceStateModel
    {
        jobList = WireForm.ReadList(source, "jobList", JobButtonDetails.DeserializeJson),
        taskJobUpdate = WireForm.ReadObject(source, "taskJobUpdate", TaskBuildingJobUpdate.DeserializeJson),
    };

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutList(json, "jobList", jobList, job => job!.SerializeJson());
        WireForm.PutObject(json, "taskJobUpdate", taskJobUpdate?.SerializeJson());
        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}

/// <summary>A running crafting order of a building; the city scene advances it frame by frame. Compared as an object.</summary>
public class CraftOrderModel
{
    public int amount;
    public string recipe = string.Empty;
    public float timeCur;
    public float timeMax;
    private readonly Event _onTimeChanged = new();
    private readonly Event _onAmountChanged = new();
    private readonly Event _onFinished = new();

    public static CraftOrderModel? DeserializeJson(ITavObject? source) => source is null ? null : new CraftOrderModel
    {
        amount = unchecked((int)source.GetLong("amount")),
        recipe = WireForm.Text(source, "recipe"),
        timeCur = WireForm.ReadFloat(source, "timeCur", 0f),
        timeMax = WireForm.ReadFloat(source, "timeMax", 0f),
    };

    /// <summary>Raised when <see cref="timeCur"/> advanced.</summary>
    public Event OnTimeChanged() => _onTimeChanged;

    /// <summary>For changes of <see cref="amount"/>; nothing in the client raises it.</summary>
    public Event OnAmountChanged() => _onAmountChanged;

    public Event OnFinished() => _onFinished;

    /// <summary>Whole seconds left of the order.</summary>
    public int GetTotalTimeLeft() => (int)Math.Clamp(timeMax - timeCur, 0f, Math.Max(timeMax, 0f));

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutLong(json, "amount", amount);
        WireForm.PutString(json, "recipe", recipe);
        WireForm.PutFloat(json, "timeCur", timeCur);
        WireForm.PutFloat(json, "timeMax", timeMax);
        return json;
    }

    public string Serialize() => SerializeJson().ToString();

    /// <summary>A parameterless multicast event.</summary>
    public sealed class Event
    {
        private readonly Multicast<Action> _handlers = new();

        public void AddListener(Action handler) => _handlers.Add(handler);

        public void RemoveListener(Action handler) => _handlers.Remove(handler);

        public void Invoke()
        {
            foreach (Action handler in _handlers.Snapshot)
            {
                handler();
            }
        }
    }
}

/// <summary>One world-map tile around a city.</summary>
public class CityWorldMapModel
{
    public WorldMapCellType type;
    public int style;

    public static CityWorldMapModel? DeserializeJson(ITavObject? source) => source is null ? null : new CityWorldMapModel
    {
        type = WireForm.ReadEnum(source, "type", WorldMapCellType.None),
        style = unchecked((int)source.GetLong("style")),
    };

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutEnum(json, "type", type, WorldMapCellType.None);
        WireForm.PutLong(json, "style", style);
        return json;
    }

    public string Serialize() => SerializeJson().ToString();

    public override bool Equals(object? obj) => obj is CityWorldMapModel other && other.type == type && other.style == style;

    public override int GetHashCode() => (int)type ^ style;

    public static bool operator ==(CityWorldMapModel? a, CityWorldMapModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(CityWorldMapModel? a, CityWorldMapModel? b) => !(a == b);
}
