/*
 * Holds one army of a combat report with its troop lines, and converts it between the wire JSON
 * and typed objects. DeserializeJson fills the record field by field and hands nested objects to
 * their own types' readers; SerializeJson writes the same fields back in the same order. Equals
 * and GetHashCode cover those fields too, so a new field has to be added to all four methods.
 */
using Engine;

namespace Korveld;

/// <summary>One side of a combat report.</summary>
public class ArmyRecordModel
{
    public string? icon;
    public string? name;
    public PlayerModel? owner;
    /// <summary>
    /// Troop lines by the key they had in the JSON. Null means that no troops object was read,
    /// which differs from an empty dictionary, and a single line may be null as well.
    /// </summary>
    public Dictionary<string, TroopsRecordModel?>? troops;
    public string? aggression;
    public string? attackRange;
    public string? formation;
    public string? orderType;
    public MapPosition? cityPosition;

    public static ArmyRecordModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var record = new ArmyRecordModel
        {
            icon = WireForm.Text(source, "icon"),
            name = WireForm.Text(source, "name"),
            owner = WireForm.ReadObject(source, "owner", PlayerModel.DeserializeJson),
        };
        if (source.GetObject("troops") is { } troops)
        {
            record.troops = new Dictionary<string, TroopsRecordModel?>();
            foreach (KeyValuePair<string, ITavValue?> entry in troops)
            {
                // A value that holds no object is passed on as null, and its key is kept whatever
                // the reader returns. The indexer lets a repeated key overwrite the earlier line,
                // where Add would throw.
                record.troops[entry.Key] = TroopsRecordModel.DeserializeJson(entry.Value?.Obj);
            }
        }

        record.aggression = WireForm.Text(source, "aggression");
        record.attackRange = WireForm.Text(source, "attackRange");
        record.formation = WireForm.Text(source, "formation");
        record.orderType = WireForm.Text(source, "orderType");
        record.cityPosition = WireForm.ReadObject(source, "cityPosition", MapPosition.DeserializeJson);
        return record;
    }

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "icon", icon);
        WireForm.PutString(json, "name", name);
        WireForm.PutObject(json, "owner", owner?.SerializeJson());
        // Null troops write no key at all, while an empty dictionary writes an empty object, so
        // the JSON keeps the two cases apart.
        if (troops is not null)
        {
            var map = new JsonObject();
            foreach (KeyValuePair<string, TroopsRecordModel?> entry in troops)
            {
                // Null lines are dropped here although the reader keeps them: with "a" null and
                // "b" filled, only "b" is written.
                if (entry.Value is not null)
                {
                    map.Add(entry.Key, new JsonValue(entry.Value.SerializeJson()));
                }
            }

            json.Add("troops", new JsonValue(map));
        }

        WireForm.PutString(json, "aggression", aggression);
        WireForm.PutString(json, "attackRange", attackRange);
        WireForm.PutString(json, "formation", formation);
        WireForm.PutString(json, "orderType", orderType);
        WireForm.PutObject(json, "cityPosition", cityPosition?.SerializeJson());
        return json;
    }

    /// <summary>
    /// Troops are compared by reference, not by content, so two records decoded separately from the
    /// same JSON with troops are unequal. The two-argument Equals calls accept null on either side.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is ArmyRecordModel other && icon == other.icon && name == other.name && Equals(owner, other.owner) && ReferenceEquals(troops, other.troops)
        && aggression == other.aggression && attackRange == other.attackRange && formation == other.formation && orderType == other.orderType
        && Equals(cityPosition, other.cityPosition);

    /// <summary>
    /// The null test uses "is not null" because "a != null" would call these operators again
    /// without end.
    /// </summary>
    public static bool operator ==(ArmyRecordModel? a, ArmyRecordModel? b) => ReferenceEquals(a, b) || (a is not null && a.Equals(b));

    public static bool operator !=(ArmyRecordModel? a, ArmyRecordModel? b) => !(a == b);

    /// <summary>
    /// Troops are hashed by reference to match Equals, so equal records get equal hashes. The
    /// fields can change, and changing one while the record is a hash key can make lookups miss it.
    /// </summary>
    public override int GetHashCode() =>
        WireForm.Hash(icon) ^ WireForm.Hash(name) ^ WireForm.Hash((object?)owner) ^ WireForm.RefHash(troops) ^ WireForm.Hash(aggression) ^ WireForm.Hash(attackRange)
        ^ WireForm.Hash(formation) ^ WireForm.Hash(orderType) ^ WireForm.Hash((object?)cityPosition);
}

/// <summary>One troop line of a combat report side.</summary>
[WireRecord]
[FieldEquality]
public partial class TroopsRecordModel
{
    public string? key;
    public int size;
    public float damage;
    public int lost;

    /// <summary>
    /// Null equals only null; two different non-null lines are left to Equals.
    /// </summary>
    public static bool operator ==(TroopsRecordModel? a, TroopsRecordModel? b) => ReferenceEquals(a, b) || (a is not null && a.Equals(b));

    public static bool operator !=(TroopsRecordModel? a, TroopsRecordModel? b) => !(a == b);
}
