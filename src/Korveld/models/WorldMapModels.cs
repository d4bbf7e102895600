/*
 * Converts world-map cells and the city on them between wire objects and models, and compares them
 * by value. WorldMapPositions calls the cell's reader for each map entry and its writer for each
 * cell that is not null. Equality of a cell reaches into its city through the city's own operator,
 * so both classes must keep their comparisons in step.
 */
using Engine;

namespace Korveld;

/// <summary>One world-map tile as the world map lists it; read by the world map itself, not a model of the store.</summary>
[TypeHint(typeof(AutoJsonDecoderModels))]
public class WorldMapCellModel : Serializable<WorldMapCellModel>
{
    public string? tile;
    public string? upperTile;
    public WorldMapCityModel? city;

    public static WorldMapCellModel? DeserializeJson(ITavObject? source)
    {
        // An entry without an object gives a null cell, which PutCells later leaves out when
        // writing.
        if (source is null)
        {
            return null;
        }

        return new WorldMapCellModel
        {
            tile = WireForm.Text(source, "tile"),
            upperTile = WireForm.Text(source, "upperTile"),
            city = WireForm.ReadObject(source, "city", WorldMapCityModel.DeserializeJson),
        };
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = WireForm.NewRecord(nameof(WorldMapCellModel));
        WireForm.PutString(json, "tile", tile);
        WireForm.PutString(json, "upperTile", upperTile);
        WireForm.PutObject(json, "city", city?.SerializeJson());
        return json;
    }

    public override string Serialize() => SerializeJson()!.ToString();

    public override bool Equals(object? obj) =>
        obj is WorldMapCellModel other && tile == other.tile && upperTile == other.upperTile && city == other.city;

    /// <summary>
    /// XOR ignores order and cancels equal parts: when tile and upperTile match, only the city's
    /// hash remains. Equal cells still hash alike, but changing a field while the cell is a hash
    /// key makes it unfindable.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(tile) ^ WireForm.Hash(upperTile) ^ WireForm.Hash((object?)city);

    /// <summary>
    /// The reference test also settles null against null.
    /// </summary>
    public static bool operator ==(WorldMapCellModel? a, WorldMapCellModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(WorldMapCellModel? a, WorldMapCellModel? b) => !(a == b);
}

/// <summary>The city or other location standing on a world-map tile.</summary>
[WireRecord]
[FieldEquality]
public partial class WorldMapCityModel
{
    public int cityId;
    public AttitudeKind attitude;
    public PlayerModelId? owner;
    public string? ownerName;
    public string? name;
    public string? image;
    public bool isCity;
    public bool isOutpost;

    public static bool operator ==(WorldMapCityModel? a, WorldMapCityModel? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(WorldMapCityModel? a, WorldMapCityModel? b) => !(a == b);
}
