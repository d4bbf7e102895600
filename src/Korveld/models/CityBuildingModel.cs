using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CityBuildingModel : ServerModel
{
    public string type = string.Empty;
    public BuildingState state;
    public int health;
    public int damage;
    public int level;
    public string style = string.Empty;
    public int seconds;
    public int secondsMax;
    public MapPosition? position;
    public List<CraftOrderModel?>? craftOrders;
    public List<string?>? armyOrders;
    public BuildingServiceStateModel? jobStates;

    /// <summary>The configuration of the building's kind; null when the kind is not configured.</summary>
    public BuildingConfig? config => The.buildingsSetup.GetBuildingConfig(type);

    /// <summary>The configuration of the current level; an unconfigured kind is logged and answers null.</summary>
    public BuildingLevelConfig? levelConfig
    {
        get
        {
            if (config is not { } kind)
            {
                // The getter runs inside task steps; failing here would stop the whole task pass.
                Logger.e("Failed to get building level config for type " + type + " because it does not exist");
                return null;
            }

            return kind.GetLevel(level);
        }
    }

    /// <summary>The footprint in cells; 1 by 1 without a level entry (or a size in it).</summary>
    public MapPosition size => levelConfig?.size is { } footprint ? footprint : new MapPosition(1, 1);

    /// <summary>
    /// The cells the building covers at its level: each offset of the level entry subtracted from the
    /// building's position; only the root cell without offsets.
    /// </summary>
    public List<MapPosition> GetFootprint()
    {
        MapPosition root = position ?? new MapPosition();
        var cells = new List<MapPosition>();
        if (config?.GetLevel(level)?.positions is { Count: > 0 } offsets)
        {
            foreach (MapPosition? offset in offsets)
            {
                if (offset is not null)
                {
                    cells.Add(root - offset);
                }
            }
        }
        else
        {
            cells.Add(new MapPosition(root.x, root.y));
        }

        return cells;
    }

    public void SetBuildingState(BuildingState newState) => state = newState;

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "building type<{0}> level{1} state<{2}> health<{3}> seconds<{4}> secondsMax<{5}>", type, level, state, health, seconds, secondsMax);

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityBuildingModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityBuildingModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityBuildingModel>.ModelUnregistered(this);
    public override bool Equals(object? obj) =>
        obj is CityBuildingModel other && other.type == type && other.style == style && other.state == state && other.health == health
        && other.damage == damage && other.level == level && other.seconds == seconds && other.secondsMax == secondsMax && other.position == position
        && ReferenceEquals(other.craftOrders, craftOrders) && ReferenceEquals(other.armyOrders, armyOrders) && ReferenceEquals(other.jobStates, jobStates)
        && other.modelId == modelId;

    public override int GetHashCode() =>
        WireForm.Hash(type) ^ WireForm.Hash(style) ^ (int)state ^ health ^ damage ^ level ^ seconds ^ secondsMax ^ WireForm.Hash((object?)position)
        ^ WireForm.RefHash(craftOrders) ^ WireForm.RefHash(armyOrders) ^ WireForm.RefHash(jobStates) ^ WireForm.Hash((object?)modelId);
}
