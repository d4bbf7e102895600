/*
 * Holds one commander's combat statistics in a city: relation, player, units killed and lost, and
 * a table of troop figures by string key. DeserializeJson builds a model from a server record, and
 * SerializeJson writes the same keys back. The city and commander numbers live in the model id, so
 * the two getters and ToString depend on its class. The lifecycle overrides pass the model to the
 * events typed by this class.
 */
using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class CombatStatsCommanderModel : ServerModel
{
    public AttitudeKind relation;
    public PlayerModel? player;
    public int killed;
    public int lost;
    public Dictionary<string, CombatStatsTroops?>? troops = new(StringComparer.Ordinal);

    public static new CombatStatsCommanderModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        // The casts keep the low 32 bits, so an out-of-range count wraps silently: 2147483648 is
        // read as -2147483648.
        var model = new CombatStatsCommanderModel
        {
            relation = WireForm.ReadEnum(source, "relation", AttitudeKind.None),
            player = WireForm.ReadObject(source, "player", PlayerModel.DeserializeJson),
            killed = unchecked((int)source.GetLong("killed")),
            lost = unchecked((int)source.GetLong("lost")),
        };
        if (source.GetObject("troops") is { } troops)
        {
            foreach (KeyValuePair<string, ITavValue?> entry in troops)
            {
                // The field initializer has already created the dictionary, and assigning by key
                // lets a repeated key overwrite where Add would throw.
                model.troops![entry.Key] = CombatStatsTroops.DeserializeJson(entry.Value?.Obj);
            }
        }

        model.ReadModelId(source);
        return model;
    }

    /// <summary>The city of the card; 0 for a card stored under a substitute id, so the combat panel can ignore it.</summary>
    public long GetCityId() => modelId is CombatStatsCommanderModelId id ? id.cityId : 0;

    /// <summary>
    /// Gives 0 without an id or with one of another class, in which case ToString prints [0, 0].
    /// </summary>
    public long GetCommanderId() => modelId is CombatStatsCommanderModelId id ? id.commanderId : 0;

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "CombatStatsCommanderModel[{0}, {1}]", GetCityId(), GetCommanderId());

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CombatStatsCommanderModel>.ModelUnregistered(this);

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(CombatStatsCommanderModel));
        WireForm.PutEnum(json, "relation", relation, AttitudeKind.None);
        WireForm.PutObject(json, "player", player?.SerializeJson());
        WireForm.PutLong(json, "killed", killed);
        WireForm.PutLong(json, "lost", lost);
        if (troops is not null)
        {
            var table = new JsonObject();
            foreach (KeyValuePair<string, CombatStatsTroops?> entry in troops)
            {
                // Null entries are dropped, yet an empty table is still written. Only a null
                // dictionary omits the key, and reading that record back gives an empty
                // dictionary, not null.
                if (entry.Value is not null)
                {
                    table.Add(entry.Key, new JsonValue(entry.Value.SerializeJson()));
                }
            }

            json.Add("troops", new JsonValue(table));
        }

        WriteModelId(json);
        return json;
    }

    /// <summary>
    /// Troop tables are compared by reference, so two models decoded from the same record are
    /// unequal even when their figures match.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is CombatStatsCommanderModel other && other.relation == relation && other.player == player && other.killed == killed && other.lost == lost
        && ReferenceEquals(other.troops, troops) && other.modelId == modelId;

    public override int GetHashCode() =>
        (int)relation ^ WireForm.Hash((object?)player) ^ killed ^ lost ^ WireForm.RefHash(troops) ^ WireForm.Hash((object?)modelId);
}
