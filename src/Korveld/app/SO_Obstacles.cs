/*
 * Builds a table of obstacle templates from resource names and creates obstacles from it.
 * LoadTemplates fills the table, by type and then by variant number, and has to run before
 * GetObstacleInstance, which otherwise finds no type and returns false. GetObstacleInstance joins
 * a randomly drawn variant to a clone of the common obstacle template. GetTileConnectionInstance
 * does not use the table; it draws from the two authored lists.
 */
using System.Globalization;
using Engine;
using Platform;

namespace Korveld;

/// <summary>An obstacle object with its variants by obstacle type.</summary>
public class SO_Obstacles : SO_Base
{
    public CityObjectObstacle? _template;
    public string _resourcesPath = "Environment/Obstacles/Single Obstacles";
    public List<GameObject?>? _connectionsRock;
    public List<GameObject?>? _connectionsTree;

    /// <summary>
    /// Outer key is the type, inner key the variant number. Type keys are compared ordinally, so
    /// letter case matters.
    /// </summary>
    [NonSerialized]
    public Dictionary<string, Dictionary<int, GameObject?>> renderers = new(StringComparer.Ordinal);

    public void Initialize() => LoadTemplates();

    /// <summary>
    /// The table is not cleared first, so on a repeated call the entries already present are kept
    /// and the same names are reported as duplicates.
    /// </summary>
    public void LoadTemplates()
    {
        var entries = SO_Environments.LoadTemplatesData(_resourcesPath);
        var loaded = 0;
        foreach (var entry in entries)
        {
            // Two or three parts are accepted: "obstacle_rock" gives type "rock" with variant 0,
            // and "obstacle_rock_2" gives variant 2. The first part is not checked.
            if (entry.splitsLength != 2 && entry.splitsLength != 3)
            {
                Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Unknown obstacle template name format '{0}' skipping...", entry.name));
                continue;
            }

            var type = entry.splits[1];
            var variant = 0;
            if (entry.splitsLength == 3 && !int.TryParse(entry.splits[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out variant))
            {
                Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Failed to parse obstacle template '{0}' style '{1}' to integer", type, entry.splits[2]));
                // A template with an unreadable number is kept as variant 0, so it competes with a
                // two-part name of the same type.
                variant = 0;
            }

            if (!renderers.TryGetValue(type, out var variants))
            {
                variants = new Dictionary<int, GameObject?>();
                renderers[type] = variants;
            }

            // The first template loaded for a type and variant wins; later ones are skipped and
            // left out of the loaded count.
            if (variants.ContainsKey(variant))
            {
                Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Duplicate obstalce template '{0}' found skiping...", entry.name));
                continue;
            }

            variants[variant] = entry.template;
            loaded++;
        }

        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Obstacle templates {0}/{1} loaded", loaded, entries.Count));
    }

    /// <summary>
    /// Lower-casing turns the tile ROCK into the key "rock", so the type part of a template name
    /// must be in lower case to be found this way.
    /// </summary>
    public bool GetObstacleInstance(CityTile tile, out CityObjectObstacle? instance) =>
        GetObstacleInstance(tile.ToString().ToLowerInvariant(), out instance);

    public bool GetObstacleInstance(string? type, out CityObjectObstacle? instance)
    {
        instance = null;
        // The empty check comes before the draw because ElementAt would throw on a type without
        // variants.
        if (type is null || _template is null || !renderers.TryGetValue(type, out var variants) || variants.Count == 0)
        {
            return false;
        }

        // Dictionary enumeration keeps insertion order while nothing is removed, which is the load order.
        var variant = variants.ElementAt(Platform.Random.Range(0, variants.Count)).Value;
        // A null template can be stored in the table; drawing one leaves the instance null and the
        // result false.
        if (variant is not null)
        {
            var renderer = EngineObject.Instantiate(variant);
            instance = EngineObject.Instantiate(_template);
            instance.AddDynamicRenderer(renderer);
            // Turns the model about the vertical axis in quarter steps; a draw of 3 gives 270
            // degrees.
            renderer.transform.localEulerAngles = new System.Numerics.Vector3(0f, Platform.Random.Range(0, 4) * 90f, 0f);
        }

        return instance is not null;
    }

    /// <summary>A connection piece between neighbouring rock or tree cells; none for other tiles or an empty list.</summary>
    public GameObject? GetTileConnectionInstance(CityTile tile)
    {
        var list = tile switch
        {
            CityTile.ROCK => _connectionsRock,
            CityTile.TREE => _connectionsTree,
            _ => null,
        };
        // Other tiles and an unassigned list end here silently, while an assigned but empty list
        // is logged below.
        if (list is null)
        {
            return null;
        }

        if (list.Count == 0)
        {
            Logger.LogWarning("SO_Obstacles.GetTileConnectionInstance: no connection pieces for " + tile);
            return null;
        }

        var template = list[Platform.Random.Range(0, list.Count)];
        return template is null ? null : EngineObject.Instantiate(template);
    }
}
