namespace Korveld;

/// <summary>What the models may ask of the shown city: its grid, while the city view is current.</summary>
public static class CityViewAccess
{
    /// <summary>The shown city's grid; the city view sets it when it starts and clears it when it goes.</summary>
    public static CityGrid? CurrentGrid { get; set; }

    /// <summary>The shown city's model, set with the grid.</summary>
    public static CityModel? CurrentCity { get; set; }

    public static bool IsCurrent => CurrentGrid is not null;

    public static CityCell? GetCell(MapPosition? position) => CurrentGrid?.GetCell(position);
}
