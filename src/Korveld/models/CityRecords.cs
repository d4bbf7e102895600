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
[WireRecord]
public partial class BuildingServiceStateModel
{
    public List<JobButtonDetails?>? jobList;
    public TaskBuildingJobUpdate? taskJobUpdate;
}

/// <summary>A running crafting order of a building; the city scene advances it frame by frame. Compared as an object.</summary>
[WireRecord]
public partial class CraftOrderModel
{
    public int amount;
    public string recipe = string.Empty;
    public float timeCur;
    public float timeMax;
    private readonly Event _onTimeChanged = new();
    private readonly Event _onAmountChanged = new();
    private readonly Event _onFinished = new();

    /// <summary>Raised when <see cref="timeCur"/> advanced.</summary>
    public Event OnTimeChanged() => _onTimeChanged;

    /// <summary>For changes of <see cref="amount"/>; nothing in the client raises it.</summary>
    public Event OnAmountChanged() => _onAmountChanged;

    public Event OnFinished() => _onFinished;

    /// <summary>Whole seconds left of the order.</summary>
    public int GetTotalTimeLeft() => (int)Math.Clamp(timeMax - timeCur, 0f, Math.Max(timeMax, 0f));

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
[WireRecord]
[FieldEquality]
public partial class CityWorldMapModel
{
    public WorldMapCellType type;
    public int style;

    public static bool operator ==(CityWorldMapModel? a, CityWorldMapModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(CityWorldMapModel? a, CityWorldMapModel? b) => !(a == b);
}
