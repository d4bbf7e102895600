/*
 * Holds one ground cell of a city, with its tiles, style, border mask and access and build flags.
 * The lifecycle overrides pass the cell to the typed server-model events, and EqualsTo lets a
 * caller compare two cells when either may be null.
 */
using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class CityCellModel : ServerModel
{
    public MapPosition? position;
    public CityTile tileLow;
    public CityTile tileHigh;
    public int style;
    public int borderMask;
    public bool isAccessable;
    public bool canBuild;

    /// <summary>Null-safe equality; the city grid rebuilds a cell when this answers false.</summary>
    public static bool EqualsTo(CityCellModel? a, CityCellModel? b) => a is null ? b is null : b is not null && a.Equals(b);

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityCellModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<CityCellModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityCellModel>.ModelUnregistered(this);

    /// <summary>
    /// Both coordinates are read null-safely, so a cell without a position prints pos&lt;,&gt;
    /// instead of throwing.
    /// </summary>
    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "city_cell pos<{0},{1}> tileLow<{2}> style<{3}> bordermask<{4}>", position?.x, position?.y, tileLow, style, borderMask);
}
