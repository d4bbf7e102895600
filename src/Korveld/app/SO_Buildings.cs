/*
 * Indexes the building assets under a resources path by type, level and style, and makes scene
 * objects from that index and from the templates set on the asset. LoadTemplates fills the index
 * and must run before GetBuildingRendererInstance can find anything; that method falls back to a
 * lower level when the asked one is missing. The descriptive records take a separate path through
 * Map, which builds itself from _buildings at first use and needs no loading. The nested Tuple
 * gives the index a key that compares by value.
 */
using System.Globalization;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The building templates by type, level and style, with the building, preview, construction and craft-order objects.</summary>
public class SO_Buildings : SO_Base
{
    public string _resourcesPath = "Environment/Buildings";
    public CityObjectBuilding? _templateBuilding;
    public VirtualBuilding? _virtualBuilding;
    public GameObject? _templateConstruction1x1;
    public GameObject? _templateConstruction2x2;
    public GameObject? _templateConstruction3x3;
    public GameObject? _templateCraftOrderTroops;
    public List<UnitTemplateCraftInfo>? _templatesCraftOrderTroops;
    public List<SO_Environment_Building?>? _buildings;
    public SO_Environment_Building? _fallbackBuilding;

    [NonSerialized]
    private Dictionary<string, SO_Environment_Building>? _Map;

    /// <summary>
    /// The outer key is the lower-case type with its level, the inner key the style, matched with
    /// regard to case. An asset without a style is filed under the empty string.
    /// </summary>
    [NonSerialized]
    public Dictionary<Tuple<string, int>, Dictionary<string, SO_Environments.TemplateData>> templates = new();

    // A missing style is reported once per kind, level and style; buildings ask again on every change.
    [NonSerialized]
    private readonly HashSet<(string, int, string)> _reportedStyles = new();

    public List<SO_Environment_Building?>? buildings => _buildings;

    /// <summary>The records by kind, matched without regard to case; built at the first lookup and then fixed.</summary>
    public Dictionary<string, SO_Environment_Building> Map
    {
        get
        {
            if (_Map is null)
            {
                _Map = new Dictionary<string, SO_Environment_Building>(StringComparer.OrdinalIgnoreCase);
                foreach (var record in _buildings ?? [])
                {
                    // Null slots and records without a type are left out, since neither gives a
                    // key.
                    if (record is not null && !string.IsNullOrEmpty(record.type))
                    {
                        // When two records share a type, the later one in the list wins.
                        _Map[record.type] = record;
                    }
                }
            }

            return _Map;
        }
    }

    public void Initialize() => LoadTemplates();

    /// <summary>
    /// Adds to the index without clearing it, so on a second call the entries already there are
    /// kept and the same assets are skipped as duplicates.
    /// </summary>
    public void LoadTemplates()
    {
        var entries = SO_Environments.LoadTemplateIndexes(_resourcesPath);
        var loaded = 0;
        foreach (var entry in entries)
        {
            // A name must split into three parts (type at 1, level at 2) or four (style at 3);
            // part 0 is not read here.
            if (entry.splitsLength != 3 && entry.splitsLength != 4)
            {
                Logger.LogWarning("Unknown building template name format '" + entry.name + "' skipping...");
                continue;
            }

            // Types are keyed in lower case so that lookups, which lower-case the type, find them whatever the asset's case.
            var type = entry.splits[1].ToLowerInvariant();
            if (!int.TryParse(entry.splits[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Failed to parse building template '{0}' level '{1}' to integer", entry.splits[1], entry.splits[2]));
                // An unreadable level does not drop the template: it is filed as level 0, where it
                // can also serve as the fallback for higher levels.
                level = 0;
            }

            var style = entry.splitsLength == 4 ? entry.splits[3] : string.Empty;
            var key = new Tuple<string, int>(type, level);
            if (!templates.TryGetValue(key, out var styles))
            {
                styles = new Dictionary<string, SO_Environments.TemplateData>(StringComparer.Ordinal);
                templates[key] = styles;
            }

            // The first template of a type, level and style stays; later ones are neither stored
            // nor counted in the total logged at the end.
            if (styles.ContainsKey(style))
            {
                Logger.LogWarning("Duplicate building template '" + entry.name + "' found skiping...");
                continue;
            }

            styles[style] = entry;
            loaded++;
        }

        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Building templates {0}/{1} loaded", loaded, entries.Count));
    }

    /// <summary>
    /// Answers a new copy of the matching template, and false with a null instance when there is
    /// none. A null type or style is looked up as the empty string. Only the level has a fallback:
    /// the style must exist at the level finally chosen, and lower levels are not searched for it.
    /// </summary>
    public bool GetBuildingRendererInstance(string? type, int level, string? style, out GameObject? instance)
    {
        instance = null;
        type = (type ?? string.Empty).ToLowerInvariant();
        style ??= string.Empty;
        var key = new Tuple<string, int>(type, level);
        if (!templates.ContainsKey(key))
        {
            // The closest lower level down to 0, found in one pass: a level from outside may be far above every template.
            var closest = -1;
            // With templates at levels 1, 3 and 5, asking for 4 finds 3 and asking for 9 finds 5.
            // Asking for 0 finds nothing, because only levels below the asked one qualify, so
            // closest stays -1.
            foreach (var known in templates.Keys)
            {
                if (known.Item2 >= 0 && known.Item2 < level && known.Item2 > closest && string.Equals(known.Item1, type, StringComparison.Ordinal))
                {
                    closest = known.Item2;
                }
            }

            if (closest < 0)
            {
                return false;
            }

            // Changing the key is possible because this object was only used for lookup; a key
            // stored in the dictionary must not be changed, as its hash would no longer match.
            key.Item2 = closest;
        }

        var styles = templates[key];
        if (styles.TryGetValue(style, out var entry))
        {
            var template = entry.template;
            if (template is not null)
            {
                instance = EngineObject.Instantiate(template);
            }

            if (key.Item2 != level)
            {
                Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Building template '{0}' level {1} loaded with closest found {2}", type, level, key.Item2));
            }
        }
        else
        {
            // The set records the asked level, not the fallback level, so asking for levels 7 and
            // 8 logs twice even if both fell back to 5.
            if (_reportedStyles.Add((type, level, style)))
            {
                Logger.LogError(string.Format(CultureInfo.InvariantCulture, "Building type '{0}' level '{1}' does not contain template with required style '{2}'", type, level, style));
            }
        }

        return instance is not null;
    }

    public GameObject? GetBuildingRendererInstance(string? type, int level, string? style) =>
        GetBuildingRendererInstance(type, level, style, out var instance) ? instance : null;

    public CityObjectBuilding? GetBuildingInstance() => _templateBuilding is null ? null : EngineObject.Instantiate(_templateBuilding);

    public VirtualBuilding? GetVirtualBuildingInstance() => _virtualBuilding is null ? null : EngineObject.Instantiate(_virtualBuilding);

    public CityBuildingConstructionRenderer? GetBuildingConstructionInstance(MapPosition size)
    {
        // Only the x size picks the template; y is not read. Sizes other than 1, 2 and 3 give
        // null.
        var template = size.x switch
        {
            1 => _templateConstruction1x1,
            2 => _templateConstruction2x2,
            3 => _templateConstruction3x3,
            _ => null,
        };
        // The renderer component is added to the new copy, so the shared template stays unchanged.
        return template is null ? null : EngineObject.Instantiate(template).AddComponent<CityBuildingConstructionRenderer>();
    }

    public GameObject? GetCraftOrderRenderer(string? buildingKind)
    {
        // The general template applies unless an entry names this building kind.
        var template = _templateCraftOrderTroops;
        foreach (var info in _templatesCraftOrderTroops ?? [])
        {
            if (info is not null && string.Equals(info.buildingKey, buildingKind, StringComparison.OrdinalIgnoreCase))
            {
                // The loop does not stop at a match, so the last matching entry decides, even when
                // its template is null.
                template = info.template;
            }
        }

        return template is null ? null : EngineObject.Instantiate(template);
    }

    public SO_Environment_Building? GetBuilding(string? kind)
    {
        GetBuilding(kind, out var record);
        return record;
    }

    /// <summary>The kind's record; false when the fallback record is answered instead.</summary>
    public bool GetBuilding(string? kind, out SO_Environment_Building? record)
    {
        if (kind is not null && Map.TryGetValue(kind, out var found))
        {
            record = found;
        }
        else
        {
            Logger.Log("Failed to get building SO for type " + kind + ", using fallback");
            record = _fallbackBuilding;
        }

        // The test is on the record's identity, so a kind whose own record is the fallback asset
        // also gives false. With no fallback set, an unknown kind gives a null record and false.
        return !ReferenceEquals(record, _fallbackBuilding);
    }

    /// <summary>The key of the template index: building type and level.</summary>
    public sealed class Tuple<T1, T2>
    {
        public Tuple(T1 item1, T2 item2)
        {
            Item1 = item1;
            Item2 = item2;
        }

        /// <summary>
        /// Both items feed Equals and GetHashCode, so they may be set only while the tuple is not a
        /// key in a dictionary.
        /// </summary>
        public T1 Item1 { get; set; }

        public T2 Item2 { get; set; }

        public static bool operator ==(Tuple<T1, T2> left, Tuple<T1, T2>? right) => left.Equals(right);

        public static bool operator !=(Tuple<T1, T2> left, Tuple<T1, T2>? right) => !left.Equals(right);

        public override bool Equals(object? obj) =>
            obj is Tuple<T1, T2> other && EqualityComparer<T1>.Default.Equals(Item1, other.Item1) && EqualityComparer<T2>.Default.Equals(Item2, other.Item2);

        public override int GetHashCode() => (Item1?.GetHashCode() ?? 0) ^ (Item2?.GetHashCode() ?? 0);
    }
}
