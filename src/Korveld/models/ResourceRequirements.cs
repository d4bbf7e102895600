using Engine;

namespace Korveld;

/// <summary>What a requirement asks for; on the wire by member name.</summary>
public enum RequirementType
{
    RESOURCE = 0,
    BUILDING = 1,
    GLORY = 2,
    ARTIFACT = 3,
    UNIT = 4,
    UNIT_LIMIT = 5,
    NAVAL = 6,
    ALLIANCE = 7,
    NO_BUILDING = 8,
    ALLIANCE_REPUTATION = 9,
    MERCENARY_LOCATION_POINT = 10,
    NO_ENEMY_TROOPS = 11,
    WEALTH = 12,
    FREE_LOCATION = 13,
    LOCATION = 14,
}

/// <summary>The server's answer to a validation: a result text and the requirements not met.</summary>
[WireRecord]
public partial class ValidationResult
{
    public string? result;
    public List<ResourceRequirementModel?>? missing;

    public virtual JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "result", result);
        WireForm.PutList(json, "missing", missing, r => r?.SerializeJson());
        return json;
    }

    public virtual string Serialize() => SerializeJson().ToString();

    public override bool Equals(object? obj) =>
        obj is ValidationResult other && other.GetType() == GetType() && string.Equals(result, other.result, StringComparison.Ordinal) && ReferenceEquals(missing, other.missing);

    public override int GetHashCode() => WireForm.Hash(result) ^ WireForm.RefHash(missing);
}
