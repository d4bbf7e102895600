/*
 * Holds small records about the player: city list entries, city leaders, coats of arms and troop
 * counts. The first two are built by their own static JSON readers and compare field by field, so
 * separately read copies can be equal. In all four, == settles nulls itself and leaves the rest to
 * Equals.
 */
using Engine;

namespace Korveld;

/// <summary>One of the local player's cities as the city list shows it.</summary>
public class CityInfo
{
    public long id;
    /// <summary>
    /// Starts empty, not null, so an entry created without the reader still has usable text.
    /// </summary>
    public string name = string.Empty;
    public string icon = string.Empty;
    public MapPosition? pos;

    /// <summary>
    /// A null source gives null, not a blank entry, so callers must check the result.
    /// </summary>
    public static CityInfo? DeserializeJson(ITavObject? source) => source is null ? null : new CityInfo
    {
        id = source.GetLong("id"),
        name = WireForm.Text(source, "name"),
        icon = WireForm.Text(source, "icon"),
        pos = WireForm.ReadObject(source, "pos", MapPosition.DeserializeJson),
    };

    public override bool Equals(object? obj) => obj is CityInfo other && other.id == id && other.name == name && other.icon == icon && other.pos == pos;

    /// <summary>
    /// Built from the same four fields Equals compares; a field added to one belongs in both. The
    /// fields are mutable, so changing one while the entry is a dictionary key would make it
    /// unfindable.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(id) ^ WireForm.Hash(name) ^ WireForm.Hash(icon) ^ WireForm.Hash((object?)pos);

    /// <summary>
    /// The "is not null" patterns keep this operator from calling itself.
    /// </summary>
    public static bool operator ==(CityInfo? a, CityInfo? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(CityInfo? a, CityInfo? b) => !(a == b);
}

/// <summary>The leader of one of the local player's cities; the icon "-1" means no portrait.</summary>
public class LeaderInfo
{
    public long cityId;
    public string leaderName = string.Empty;
    public string leaderIcon = string.Empty;

    public static LeaderInfo? DeserializeJson(ITavObject? source) => source is null ? null : new LeaderInfo
    {
        cityId = source.GetLong("cityId"),
        leaderName = WireForm.Text(source, "leaderName"),
        leaderIcon = WireForm.Text(source, "leaderIcon"),
    };

    public override bool Equals(object? obj) => obj is LeaderInfo other && other.cityId == cityId && other.leaderName == leaderName && other.leaderIcon == leaderIcon;

    /// <summary>
    /// XOR ignores order and cancels equal parts: name "A" with icon "A" leaves just the hash of
    /// cityId. Equals tells such leaders apart.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(cityId) ^ WireForm.Hash(leaderName) ^ WireForm.Hash(leaderIcon);

    public static bool operator ==(LeaderInfo? a, LeaderInfo? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(LeaderInfo? a, LeaderInfo? b) => !(a == b);
}

/// <summary>A coat of arms: the keys of its foreground, background and four emblem slots.</summary>
[WireRecord]
[FieldEquality]
public partial class PlayerBannerModel
{
    /// <summary>
    /// Unlike the texts of a city entry, the six keys start as null.
    /// </summary>
    public string? foreground;
    public string? background;
    public string? slot1;
    public string? slot2;
    public string? slot3;
    public string? slot4;

    public static bool operator ==(PlayerBannerModel? a, PlayerBannerModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(PlayerBannerModel? a, PlayerBannerModel? b) => !(a == b);
}

/// <summary>The killed and lost counts of one troop kind on a commander's score card.</summary>
[WireRecord]
[FieldEquality]
public partial class CombatStatsTroops
{
    public int killed;
    public int lost;

    /// <summary>
    /// Two nulls are equal, while a null and a record are not.
    /// </summary>
    public static bool operator ==(CombatStatsTroops? a, CombatStatsTroops? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(CombatStatsTroops? a, CombatStatsTroops? b) => !(a == b);
}
