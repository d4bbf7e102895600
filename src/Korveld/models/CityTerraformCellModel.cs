/*
 * Describes one terraform under way on a city cell and converts it to and from JSON.
 * DeserializeJson fills the fields and then calls OnDeserialized, which builds the countdown from
 * seconds, so GetTimeLeft depends on that order. Equality and hash cover the wire fields and leave
 * the running countdown out.
 */
using Engine;

namespace Korveld;

/// <summary>One running terraform of a city cell; its countdown starts when the record is read.</summary>
public class CityTerraformCellModel
{
    public MapPosition? position;
    public CityTile fromTile;
    public CityTile toTile;
    public int seconds;
    public int secondsMax;
    public RealTimer? timeLeftTimer;

    /// <summary>
    /// A null source gives null, so an absent record stays absent instead of becoming a cell with
    /// default fields.
    /// </summary>
    public static CityTerraformCellModel? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        // NONE is the fallback passed for both tiles. The unchecked casts keep only the low 32
        // bits of the seconds, so an oversized number wraps instead of throwing.
        var cell = new CityTerraformCellModel
        {
            position = WireForm.ReadObject(source, "position", MapPosition.DeserializeJson),
            fromTile = WireForm.ReadEnum(source, "fromTile", CityTile.NONE),
            toTile = WireForm.ReadEnum(source, "toTile", CityTile.NONE),
            seconds = unchecked((int)source.GetLong("seconds")),
            secondsMax = unchecked((int)source.GetLong("secondsMax")),
        };
        // Must come after the initializer: the timer takes its length from seconds, which would
        // still be 0 before it.
        cell.OnDeserialized(source);
        return cell;
    }

    /// <summary>Starts the countdown of <see cref="seconds"/> from now.</summary>
    public virtual void OnDeserialized(ITavObject? source) => timeLeftTimer = new RealTimer(seconds);

    /// <summary>Whole seconds left; a record made on the client has no countdown and answers 0.</summary>
    public long GetTimeLeft() => timeLeftTimer is null ? 0 : (long)timeLeftTimer.Left();

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutObject(json, "position", position?.SerializeJson());
        WireForm.PutEnum(json, "fromTile", fromTile, CityTile.NONE);
        WireForm.PutEnum(json, "toTile", toTile, CityTile.NONE);
        WireForm.PutLong(json, "seconds", seconds);
        WireForm.PutLong(json, "secondsMax", secondsMax);
        return json;
    }

    public string Serialize() => SerializeJson().ToString();

    /// <summary>
    /// Two cells read at different moments are equal when their wire fields match, even if their
    /// timers show different time left.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is CityTerraformCellModel other && other.position == position && other.fromTile == fromTile && other.toTile == toTile
        && other.seconds == seconds && other.secondsMax == secondsMax;

    public override int GetHashCode() => WireForm.Hash((object?)position) ^ (int)fromTile ^ (int)toTile ^ seconds ^ secondsMax;

    public static bool operator ==(CityTerraformCellModel? a, CityTerraformCellModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(CityTerraformCellModel? a, CityTerraformCellModel? b) => !(a == b);
}
