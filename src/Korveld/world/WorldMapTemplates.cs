using Engine;

namespace Korveld;

/// <summary>The world-map screen's object templates: the chunk segment, the zoom image tile and the city markers by image key.</summary>
public class WorldMapTemplates : IngameTemplates
{
    public WorldMapSegment? worldMapChunkTemplate;
    public WorldMapImageSegment? worldMapChunkImageTemplate;
    public WorldMapCity? defaultCityTemplate;
    public List<WorldCityEntry> citiesTemplates = new();

    [Serializable]
    public class WorldCityEntry
    {
        public string? id;
        public WorldMapCity? template;
    }

    /// <summary>The marker template of the city's image key; an unknown key is logged and gets the default marker.</summary>
    public WorldMapCity? GetWorldCity(WorldMapCityModel city)
    {
        foreach (WorldCityEntry entry in citiesTemplates)
        {
            if (entry.id == city.image && entry.template is not null)
            {
                return entry.template;
            }
        }

        Logger.e("Cannot find template for '" + city.image + "' city");
        return defaultCityTemplate;
    }
}
