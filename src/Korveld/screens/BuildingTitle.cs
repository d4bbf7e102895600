using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>A building's ring title: its kind's translation and its level, as the building was when the ring opened.</summary>
public sealed class BuildingTitle : IHasTitle
{
    public readonly string? kind;
    public readonly int level;

    public BuildingTitle(CityBuildingModel model)
    {
        kind = model.type;
        level = model.level;
    }

    public string selectionTitle => string.Format(CultureInfo.CurrentCulture, "{0} (lvl {1})", The.localization.Get((kind ?? string.Empty).ToLowerInvariant()), level);
}
