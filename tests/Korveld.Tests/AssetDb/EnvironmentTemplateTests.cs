/*
 * Checks how SO_Buildings and SO_Obstacles build lookup tables from asset names and later hand out
 * scene instances from them. A test writes templates and index files through an AssetHost, calls
 * LoadTemplates to parse the names, and then requests instances by type, level, style or tile.
 * Building templates are reached through small index assets that hold a path, while obstacle
 * templates are read straight from their folder. The host has to exist before an asset is loaded,
 * so the helpers create it first and keep it in _host for disposal.
 */
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class EnvironmentTemplateTests : IDisposable
{
    /// <summary>
    /// Nullable because each test supplies its own files; a test that needs no assets on disk may
    /// leave it unset.
    /// </summary>
    private AssetHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Writes an index asset whose name carries the type, level and style, and whose single field
    /// points to the template. Two indexes may share one path, since only the name decides the
    /// table entry.
    /// </summary>
    private static void Index(AssetHost h, string name, string templatePath) =>
        h.Write("Idx/" + name + ".asset.json", "{ \"type\": \"SO_TemplateIndex\", \"name\": \"" + name + "\", \"fields\": { \"templatePath\": \"" + templatePath + "\" } }");

    /// <summary>
    /// Returns the asset before LoadTemplates has run, so the caller can open a log capture before
    /// or after loading, depending on which messages it wants to see.
    /// </summary>
    private SO_Buildings Buildings(Action<AssetHost> write)
    {
        _host = new AssetHost(write);
        var buildings = ScriptableAsset.CreateInstance<SO_Buildings>();
        buildings._resourcesPath = "Idx";
        return buildings;
    }

    /// <summary>
    /// Names split on underscores into prefix, type, level and optional style. Three or four parts
    /// are accepted: "b_farm" has two and "b_farm_2_winter_x" has five, so both are skipped.
    /// </summary>
    [Fact]
    public void Index_names_give_type_level_and_style_and_malformed_or_duplicate_ones_are_skipped()
    {
        var buildings = Buildings(h =>
        {
            h.Template("T/farm2", "farm2");
            h.Template("T/farm2w", "farm2w");
            // The prefix is not part of the key, so "a_farm_2" and "c_farm_2" both mean farm,
            // level 2, no style, and the later one is the duplicate.
            Index(h, "a_farm_2", "T/farm2");
            Index(h, "b_farm_2_winter", "T/farm2w");
            Index(h, "b_farm", "T/farm2");
            Index(h, "b_farm_2_winter_x", "T/farm2");
            Index(h, "b_farm_two", "T/farm2");
            Index(h, "c_farm_2", "T/farm2w");
        });
        using var log = new LogCapture();

        buildings.LoadTemplates();

        var styles = buildings.templates[new SO_Buildings.Tuple<string, int>("farm", 2)];
        // A name without a style part is stored under the empty string.
        Assert.Equal(["", "winter"], styles.Keys.Order(StringComparer.Ordinal));
        // A level that can't be parsed is logged but not skipped: "b_farm_two" is stored as level
        // 0.
        Assert.True(buildings.templates.ContainsKey(new SO_Buildings.Tuple<string, int>("farm", 0)));
        Assert.Contains("Unknown building template name format 'b_farm' skipping...", log.Messages);
        Assert.Contains("Unknown building template name format 'b_farm_2_winter_x' skipping...", log.Messages);
        Assert.Contains("Failed to parse building template 'farm' level 'two' to integer", log.Messages);
        Assert.Contains("Duplicate building template 'c_farm_2' found skiping...", log.Messages);
        // Six indexes minus two malformed and one duplicate leaves three, and the entry stored at
        // level 0 counts as loaded.
        Assert.Contains("Building templates 3/6 loaded", log.Messages);
    }

    /// <summary>
    /// Levels 1 and 3 exist, so level 2 falls back to 1 and level 5 to 3, each with a warning.
    /// Level 0 has nothing below it and an unknown type has no levels, and both answer null without
    /// a warning or error. A null style is treated like the empty one.
    /// </summary>
    [Theory]
    [InlineData("farm", 1, "", "farm1", null)]
    [InlineData("farm", 2, "", "farm1", "Building template 'farm' level 2 loaded with closest found 1")]
    [InlineData("farm", 5, null, "farm3", "Building template 'farm' level 5 loaded with closest found 3")]
    [InlineData("Farm", 3, "", "farm3", null)]
    [InlineData("FARM", 3, "winter", "farm3w", null)]
    [InlineData("farm", 0, "", null, null)]
    [InlineData("mill", 4, "", null, null)]
    public void A_level_request_walks_down_to_the_closest_lower_level(string type, int level, string? style, string? expected, string? warning)
    {
        var buildings = Buildings(h =>
        {
            h.Template("T/farm1", "farm1");
            h.Template("T/farm3", "farm3");
            h.Template("T/farm3w", "farm3w");
            Index(h, "b_farm_1", "T/farm1");
            // The capital letter here shows that types are lowered while loading; the "farm" and
            // "FARM" requests must reach this entry too.
            Index(h, "b_Farm_3", "T/farm3");
            Index(h, "b_farm_3_winter", "T/farm3w");
        });
        buildings.LoadTemplates();
        // Capturing starts after loading, so messages from LoadTemplates can't disturb the warning
        // checks.
        using var log = new LogCapture();

        var made = buildings.GetBuildingRendererInstance(type, level, style, out var instance);

        Assert.Equal(expected is not null, made);
        // Instances carry a "(Clone)" suffix, which is removed to compare with the template name.
        // If nothing was made, both sides are null.
        Assert.Equal(expected, instance?.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        if (warning is null)
        {
            Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Warning or LogType.Error);
        }
        else
        {
            Assert.Equal(warning, Assert.Single(log.Lines, l => l.Type == LogType.Warning).Message);
        }
    }

    /// <summary>
    /// A walk down one level at a time from int.MaxValue would take over two billion steps, so the
    /// search has to jump to the nearest existing level.
    /// </summary>
    [Fact]
    public void A_level_far_above_every_template_finds_the_closest_one_at_once()
    {
        var buildings = Buildings(h =>
        {
            h.Template("T/farm3", "farm3");
            Index(h, "b_farm_3", "T/farm3");
            // Level -2 marks the lower end of the search: a request for -1 does not fall back to
            // it, but an exact request for -2 finds it.
            Index(h, "b_farm_-2", "T/farm3");
        });
        buildings.LoadTemplates();
        using var log = new LogCapture();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var farm = buildings.GetBuildingRendererInstance("farm", int.MaxValue, string.Empty);
        var mill = buildings.GetBuildingRendererInstance("mill", int.MaxValue, string.Empty);

        // The two-second limit covers both calls, including the unknown type, which has no level
        // to stop at.
        Assert.InRange(clock.ElapsedMilliseconds, 0, 2000);
        Assert.Equal("farm3", farm?.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Null(mill);
        // Just the farm request may warn; the mill request answers null silently.
        Assert.Equal("Building template 'farm' level 2147483647 loaded with closest found 3", Assert.Single(log.Lines, l => l.Type == LogType.Warning).Message);
        Assert.Null(buildings.GetBuildingRendererInstance("farm", -1, string.Empty));
        Assert.NotNull(buildings.GetBuildingRendererInstance("farm", -2, string.Empty));
    }

    /// <summary>
    /// The level is settled before the style is looked at. Level 2 exists, so the search stops
    /// there and does not go on to level 1, where "winter" is available.
    /// </summary>
    [Fact]
    public void A_style_missing_at_the_level_found_is_an_error_even_when_a_lower_level_has_it()
    {
        var buildings = Buildings(h =>
        {
            h.Template("T/t", "t");
            Index(h, "b_farm_1_winter", "T/t");
            Index(h, "b_farm_2", "T/t");
        });
        buildings.LoadTemplates();
        using var log = new LogCapture();

        Assert.Null(buildings.GetBuildingRendererInstance("farm", 2, "winter"));
        Assert.Contains("Building type 'farm' level '2' does not contain template with required style 'winter'", log.Messages);
    }

    /// <summary>
    /// LoadTemplates stores only the index, so its template is null until the first instance is
    /// requested. Loading all templates up front would break the first assertion.
    /// </summary>
    [Fact]
    public void Templates_behind_an_index_load_only_when_first_instantiated()
    {
        var buildings = Buildings(h =>
        {
            h.Template("T/t", "t");
            Index(h, "b_farm_1", "T/t");
        });
        buildings.LoadTemplates();
        // The entry is held in a local so that the same object can be inspected before and after
        // the instance is made.
        var entry = buildings.templates[new SO_Buildings.Tuple<string, int>("farm", 1)][string.Empty];
        Assert.Null(entry.index!.template);

        Assert.NotNull(buildings.GetBuildingRendererInstance("farm", 1, null));
        Assert.NotNull(entry.index.template);
    }

    /// <summary>
    /// Kinds are compared without case, and of two matching records the later one wins. Null
    /// records and those with an empty kind must not break the table. The Boolean result tells a
    /// real match from the fallback, which is still handed out when it is false.
    /// </summary>
    [Fact]
    public void Records_are_found_by_kind_regardless_of_case_and_the_fallback_answers_for_the_rest()
    {
        _host = new AssetHost();
        var buildings = ScriptableAsset.CreateInstance<SO_Buildings>();
        var first = Record("FoodFarm");
        var later = Record("foodfarm");
        var fallback = Record("fallback");
        buildings._buildings = [first, null, Record(string.Empty), later];
        buildings._fallbackBuilding = fallback;
        using var log = new LogCapture();

        Assert.Same(later, buildings.GetBuilding("FOODFARM"));
        Assert.True(buildings.GetBuilding("FoodFarm", out _));
        Assert.False(buildings.GetBuilding("Castle", out var record));
        Assert.Same(fallback, record);
        // A null kind is a valid request and gets the fallback as well.
        Assert.Same(fallback, buildings.GetBuilding(null));
        Assert.Contains("Failed to get building SO for type Castle, using fallback", log.Messages);

        static SO_Environment_Building Record(string type)
        {
            var r = ScriptableAsset.CreateInstance<SO_Environment_Building>();
            r._type = type;
            return r;
        }
    }

    /// <summary>
    /// The first MapPosition value is the width and selects the template: (1, 5) uses the 1x1 one
    /// although the second value is 5. Widths 2 and 4 answer null here, where just the templates
    /// for 1 and 3 are assigned.
    /// </summary>
    [Fact]
    public void Construction_sites_go_by_footprint_width_and_craft_markers_by_the_last_matching_kind()
    {
        _host = new AssetHost(h =>
        {
            h.Template("T/c1", "c1");
            h.Template("T/c3", "c3");
            h.Template("T/marker", "marker");
            h.Template("T/barracks1", "barracks1");
            h.Template("T/barracks2", "barracks2");
        });
        var buildings = ScriptableAsset.CreateInstance<SO_Buildings>();
        buildings._templateConstruction1x1 = Resources.Load<GameObject>("T/c1");
        buildings._templateConstruction3x3 = Resources.Load<GameObject>("T/c3");
        buildings._templateCraftOrderTroops = Resources.Load<GameObject>("T/marker");
        // The two keys differ only in case, so "Barracks" matches both and the last entry is used.
        // A kind without an entry gets the general marker.
        buildings._templatesCraftOrderTroops =
        [
            new UnitTemplateCraftInfo { buildingKey = "barracks", template = Resources.Load<GameObject>("T/barracks1") },
            new UnitTemplateCraftInfo { buildingKey = "BARRACKS", template = Resources.Load<GameObject>("T/barracks2") },
        ];

        Assert.Equal("c1(Clone)", buildings.GetBuildingConstructionInstance(new MapPosition(1, 5))?.gameObject.name);
        Assert.NotNull(buildings.GetBuildingConstructionInstance(new MapPosition(3, 1))?.GetComponent<CityBuildingConstructionRenderer>());
        Assert.Null(buildings.GetBuildingConstructionInstance(new MapPosition(2, 2)));
        Assert.Null(buildings.GetBuildingConstructionInstance(new MapPosition(4, 4)));
        Assert.Equal("barracks2(Clone)", buildings.GetCraftOrderRenderer("Barracks")?.name);
        Assert.Equal("marker(Clone)", buildings.GetCraftOrderRenderer("farm")?.name);
    }

    /// <summary>
    /// Sets up the holder template and one template per name. The holder must be loaded as a
    /// CityObjectObstacle, because an obstacle instance is built from it with the chosen variant
    /// placed beneath.
    /// </summary>
    private SO_Obstacles Obstacles(params string[] names)
    {
        _host = new AssetHost(h =>
        {
            h.Template("T/obstacle", "obstacle", "CityObjectObstacle");
            foreach (var n in names)
            {
                h.Template("Obs/" + n, n);
            }
        });
        var obstacles = ScriptableAsset.CreateInstance<SO_Obstacles>();
        obstacles._resourcesPath = "Obs";
        obstacles._template = Resources.Load<CityObjectObstacle>("T/obstacle");
        return obstacles;
    }

    /// <summary>
    /// The middle part is the type and the optional last part the variant, with 0 used when it is
    /// absent or can't be parsed. Of seven names, two are malformed and one is a duplicate, which
    /// leaves four.
    /// </summary>
    [Fact]
    public void Obstacle_names_give_type_and_variant_with_warnings_for_the_malformed()
    {
        var obstacles = Obstacles("o_rock", "o_rock_1", "o_rock_2", "o_rock_1_a", "o_tree_x", "o_tree", "o");
        using var log = new LogCapture();

        obstacles.LoadTemplates();

        Assert.Equal([0, 1, 2], obstacles.renderers["rock"].Keys.Order());
        Assert.Equal([0], obstacles.renderers["tree"].Keys);
        Assert.Contains("Unknown obstacle template name format 'o_rock_1_a' skipping...", log.Messages);
        Assert.Contains("Unknown obstacle template name format 'o' skipping...", log.Messages);
        Assert.Contains("Failed to parse obstacle template 'tree' style 'x' to integer", log.Messages);
        // The loader answers files in path order, so o_tree comes before o_tree_x, which then is the duplicate.
        Assert.Contains("Duplicate obstalce template 'o_tree_x' found skiping...", log.Messages);
        Assert.Contains("Obstacle templates 4/7 loaded", log.Messages);
    }

    /// <summary>
    /// Variant and rotation are both random. With five variants and four quarter turns, 400 draws
    /// make it very unlikely that a value is missed if the draws are even.
    /// </summary>
    [Fact]
    public void Every_variant_can_be_chosen_and_is_turned_by_a_quarter_turn()
    {
        var obstacles = Obstacles("o_rock_0", "o_rock_1", "o_rock_2", "o_rock_3", "o_rock_4", "o_tree_0");
        obstacles.LoadTemplates();
        var seen = new HashSet<string>();
        var turns = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            Assert.True(obstacles.GetObstacleInstance(CityTile.ROCK, out var obstacle));
            // The variant is the first child of the holder, and the turn is applied to that child.
            var variant = obstacle!.transform.GetChild(0);
            seen.Add(variant.name);
            var y = variant.localEulerAngles.Y;
            // Adding 360 before the second remainder turns negative angles into positive ones, so
            // -90 becomes 270 and counts as the same turn.
            turns.Add((int)MathF.Round(((y % 360) + 360) % 360));
            Assert.InRange(MathF.Abs(variant.localEulerAngles.X) % 360, 0f, 0.01f);
        }

        Assert.Equal(5, seen.Count);
        Assert.Equal(new HashSet<int> { 0, 90, 180, 270 }, turns);
    }

    /// <summary>
    /// Covers the ways a lookup can come up empty: a kind with no variants, a null key, an unset or
    /// empty list of connection pieces, and a missing holder template.
    /// </summary>
    [Fact]
    public void Kinds_without_variants_or_pieces_answer_none()
    {
        var obstacles = Obstacles("o_rock_0");
        obstacles.LoadTemplates();
        obstacles._connectionsRock = [];
        using var log = new LogCapture();

        Assert.False(obstacles.GetObstacleInstance(CityTile.SAND, out var none));
        Assert.Null(none);
        Assert.False(obstacles.GetObstacleInstance((string?)null, out _));
        Assert.Null(obstacles.GetTileConnectionInstance(CityTile.GRASS));
        Assert.Null(obstacles.GetTileConnectionInstance(CityTile.TREE));
        Assert.Null(obstacles.GetTileConnectionInstance(CityTile.ROCK));
        // The calls above may log one warning between them, so most of these misses are silent.
        Assert.Single(log.Lines, l => l.Type == LogType.Warning);

        // Variants for ROCK are loaded, so this failure comes from the missing holder alone.
        obstacles._template = null;
        Assert.False(obstacles.GetObstacleInstance(CityTile.ROCK, out _));
    }

    /// <summary>
    /// The type is used as a dictionary key, so equal items must give equal hashes. Its comparison
    /// is case-sensitive, which is why types have to be lowered before a key is built.
    /// </summary>
    [Fact]
    public void Template_keys_compare_by_both_items()
    {
        var a = new SO_Buildings.Tuple<string, int>("farm", 2);
        Assert.True(a == new SO_Buildings.Tuple<string, int>("farm", 2));
        Assert.True(a != new SO_Buildings.Tuple<string, int>("Farm", 2));
        Assert.True(a != new SO_Buildings.Tuple<string, int>("farm", 3));
        Assert.False(a.Equals(null));
        Assert.Equal(a.GetHashCode(), new SO_Buildings.Tuple<string, int>("farm", 2).GetHashCode());
    }
}
