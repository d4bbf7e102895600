/*
 * Holds the statistics of one troop kind and converts them between JSON and fields.
 * DeserializeJson and SerializeJson must agree on the key names, and both go through WireForm,
 * which leaves zero numbers and null texts out when writing. Traits travel as enumeration member
 * names, both in the "types" array and as keys of "attackBonus". The trait checks look only at the
 * decoded set, not at the type text.
 */
using Engine;

namespace Korveld;

/// <summary>The traits of a troop kind; on the wire by member name.</summary>
public enum UnitType
{
    /// <summary>
    /// Also the fallback DeserializeJson passes for traits: an empty or unknown name is read as
    /// INFANTRY. Renaming a member changes the wire form; its number is not written.
    /// </summary>
    INFANTRY = 0,
    ARCHERS = 1,
    CAVALRY = 2,
    MACHINE = 3,
    CANNON = 4,
    TRANSPORT = 5,
    NAVAL = 6,
    HERO = 7,
    MELEE = 8,
    POLEARM = 9,
    SHOOTING = 10,
    FIRING = 11,
    SHIELDED = 12,
    ARMORED = 13,
    SCOUT = 14,
    WILD = 15,
    LIGHTARMORED = 16,
}

/// <summary>The statistics of one unit type sent by the server.</summary>
public class TroopConfig : IWireRecord<TroopConfig>
{
    public const string Hero = "HERO";
    public const string Naval = "NAVAL";

    /// <summary>
    /// The key under which TroopsSetup.Add stores this configuration, and the ending of both
    /// localization keys.
    /// </summary>
    public string? type;

    /// <summary>The unit icon's sprite name; may be empty.</summary>
    public string? image;

    public int baseAttack;
    public int walkSpeed;
    public int worldMapWalkSpeed;
    public int hitpoints;
    public int sight;
    public int range;
    public string? morale;
    public int capacity;
    public float upkeep;
    public int population;
    public int usedMercenaryPoints;
    public int usedShips;
    public int attackSpeed;
    public int buildingAttack;
    public List<ResourceRequirementModel?>? requirements;
    /// <summary>
    /// Null when the server sent no list, which HasType treats as having no traits.
    /// </summary>
    public HashSet<UnitType>? types;

    /// <summary>Bonus against units of a trait.</summary>
    public Dictionary<UnitType, int>? attackBonus;

    /// <summary>
    /// Looked up on each read; type "ARCHERS" gives the key "unit.title.ARCHERS".
    /// </summary>
    public string LocalizedTitle => The.localization.Get("unit.title." + type);

    public string LocalizedDescription => The.localization.Get("unit.descr." + type);

    public static TroopConfig? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        // Absent texts become empty rather than null, and integers keep their low 32 bits, so
        // 4294967297 is read as 1.
        var config = new TroopConfig
        {
            type = WireForm.Text(source, "type"),
            image = WireForm.Text(source, "image"),
            baseAttack = WireForm.ReadInt(source, "baseAttack"),
            walkSpeed = WireForm.ReadInt(source, "walkSpeed"),
            worldMapWalkSpeed = WireForm.ReadInt(source, "worldMapWalkSpeed"),
            hitpoints = WireForm.ReadInt(source, "hitpoints"),
            sight = WireForm.ReadInt(source, "sight"),
            range = WireForm.ReadInt(source, "range"),
            morale = WireForm.Text(source, "morale"),
            capacity = WireForm.ReadInt(source, "capacity"),
            upkeep = WireForm.ReadFloat(source, "upkeep", 0f),
            population = WireForm.ReadInt(source, "population"),
            usedMercenaryPoints = WireForm.ReadInt(source, "usedMercenaryPoints"),
            usedShips = WireForm.ReadInt(source, "usedShips"),
            attackSpeed = WireForm.ReadInt(source, "attackSpeed"),
            buildingAttack = WireForm.ReadInt(source, "buildingAttack"),
            requirements = WireForm.ReadList(source, "requirements", ResourceRequirementModel.DeserializeJson),
        };

        // An absent array leaves types null, while an empty one gives an empty set. Repeated names
        // collapse into one entry.
        if (WireForm.ReadEnumList(source, "types", UnitType.INFANTRY) is { } traits)
        {
            config.types = new HashSet<UnitType>(traits);
        }

        if (source.GetObject("attackBonus") is { } bonus)
        {
            config.attackBonus = new Dictionary<UnitType, int>();
            foreach (KeyValuePair<string, ITavValue?> entry in bonus)
            {
                // Assigned by index because two keys can parse to the same trait: with "INFANTRY":
                // 5 and then an unknown name with 9, the INFANTRY bonus ends as 9. Add would throw
                // there. A null value counts as 0.
                config.attackBonus[WireForm.ParseEnum(entry.Key, UnitType.INFANTRY)] = unchecked((int)(entry.Value?.LongValue ?? 0));
            }
        }

        return config;
    }

    public bool IsHero() => HasType(UnitType.HERO);

    /// <summary>
    /// Tests NAVAL alone; TRANSPORT by itself does not make a ship.
    /// </summary>
    public bool IsShip() => HasType(UnitType.NAVAL);

    public bool HasType(UnitType unitType) => types is not null && types.Contains(unitType);

    /// <summary>
    /// Builds a new object on each call. Omitted zeros read back as 0, but a null text reads back
    /// as empty.
    /// </summary>
    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "type", type);
        WireForm.PutString(json, "image", image);
        WireForm.PutInt(json, "baseAttack", baseAttack);
        WireForm.PutInt(json, "walkSpeed", walkSpeed);
        WireForm.PutInt(json, "worldMapWalkSpeed", worldMapWalkSpeed);
        WireForm.PutInt(json, "hitpoints", hitpoints);
        WireForm.PutInt(json, "sight", sight);
        WireForm.PutInt(json, "range", range);
        WireForm.PutString(json, "morale", morale);
        WireForm.PutInt(json, "capacity", capacity);
        WireForm.PutFloat(json, "upkeep", upkeep);
        WireForm.PutInt(json, "population", population);
        WireForm.PutInt(json, "usedMercenaryPoints", usedMercenaryPoints);
        WireForm.PutInt(json, "usedShips", usedShips);
        WireForm.PutInt(json, "attackSpeed", attackSpeed);
        WireForm.PutInt(json, "buildingAttack", buildingAttack);
        WireForm.PutList(json, "requirements", requirements, r => r?.SerializeJson());
        // An empty set is still written, as an empty array, so it stays distinct from null after
        // reading.
        WireForm.PutEnumList(json, "types", types);
        if (attackBonus is not null)
        {
            var bonus = new JsonObject();
            foreach (KeyValuePair<UnitType, int> entry in attackBonus)
            {
                // Unlike the statistics above, a bonus of 0 is written, so the trait's entry
                // survives a round trip. The name is encoded here and decoded by ParseEnum.
                bonus.Add(Utils.EncodeNonAsciiCharacters(entry.Key.ToString()), new JsonValue((long)entry.Value));
            }

            json.Add("attackBonus", new JsonValue(bonus));
        }

        return json;
    }

    public string Serialize() => SerializeJson().ToString();
}
