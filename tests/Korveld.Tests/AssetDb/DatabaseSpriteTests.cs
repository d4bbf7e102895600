/*
 * Checks how SO_Database maps server keys, enum kinds and city data to sprites in several atlases,
 * and which fallback answers when a name is absent. The constructor fills small atlases with
 * chosen names and registers two troops in the static The.troopsSetup, which Dispose clears again.
 * Because that registry is shared by the whole process, the class belongs to the serial
 * collection. Most tests call one lookup and compare the sprite's name, while others also capture
 * the log, since warnings and errors are part of the expected behaviour.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class DatabaseSpriteTests : IDisposable
{
    private readonly AssetHost _host = new();
    private readonly SO_Database _db = ScriptableAsset.CreateInstance<SO_Database>();

    public DatabaseSpriteTests()
    {
        // The registry is static, so entries left by an earlier test would change the troop
        // lookups below.
        The.troopsSetup.Clear();
        The.troopsSetup.troops["ARCHER"] = new TroopConfig { type = "ARCHER", image = "archer_red" };
        // An empty image separates the two troop lookups: the large icon becomes "unknown", while
        // the small one is built from the lower-cased type as "knight_small".
        The.troopsSetup.troops["Knight"] = new TroopConfig { type = "Knight", image = string.Empty };
        // The names a lookup should fail to find are left out on purpose. There is no
        // "ARCHER_log", for instance, so the log icon of ARCHER has to fall back to
        // "archer_red_small".
        _db._spriteAtlasUnits = Fixtures.Atlas("unknown", "unknown_small", "archer_red", "archer_red_small", "knight_small", "unit_type_ranged", "SPY_log");
        _db._spriteAtlasCanvasSpace = Fixtures.Atlas("resource-gold", "stat_ATK", "question", "icon_item_sword", "icon_item_artifact", "GLORY", "location_icon_missing",
            "selection_button_icon_building_heroes", "selection_button_icon_missing", "icon_action_attack", "castle_enemy_3_small", "advance.step.Farm");
        _db._spriteAtlasBuildings = Fixtures.Atlas("foodfarm", "sawmill");
        _db._spriteAtlasHeroes = Fixtures.Atlas("hero_Ragnar", SO_Database.FallbackHeroIcon);
        _db._spriteAtlasSkills = Fixtures.Atlas("skill_fury", "unknown");
        _db._spriteAtlasCitySkill = Fixtures.Atlas("tech_CONTROL_icon", "tech_FARMING_icon");
    }

    public void Dispose() => The.troopsSetup.Clear();

    /// <summary>
    /// Rows that differ in case show which lookups lower the key. "FURY" finds "skill_fury" because
    /// it is lowered, whereas "atk" misses "stat_ATK" because stat keys are used as given. Resource
    /// and advance step lookups answer null on a miss, the others a fallback sprite.
    /// </summary>
    public static TheoryData<string, string, string?> Lookups => new()
    {
        // operation, argument, name of the sprite answered (null: none)
        { "troop", "empty", "unknown" },
        { "troop", "ARCHER", "archer_red" },
        { "troop", "Knight", "unknown" },
        { "troop", "NOBODY", "unknown" },
        { "troopSmall", "ARCHER", "archer_red_small" },
        { "troopSmall", "Knight", "knight_small" },
        { "troopSmall", "empty", "unknown" },
        { "troopLog", "SPY", "SPY_log" },
        { "troopLog", "ARCHER", "archer_red_small" },
        { "troopType", "RANGED", "unit_type_ranged" },
        { "troopType", "cavalry", "unknown" },
        { "hero", "Ragnar", "hero_Ragnar" },
        { "hero", "Nobody", SO_Database.FallbackHeroIcon },
        { "skill", "FURY", "skill_fury" },
        { "skill", "calm", "unknown" },
        { "stat", "ATK", "stat_ATK" },
        { "stat", "atk", "question" },
        { "artifact", "SWORD", "icon_item_sword" },
        { "artifact", "shield", "icon_item_artifact" },
        { "resource", "GOLD", "resource-gold" },
        { "resource", "IRON", null },
        { "building", "FoodFarm", "foodfarm" },
        { "building", "Castle", "foodfarm" },
        { "tech", "FARMING", "tech_FARMING_icon" },
        { "tech", "farming", "tech_CONTROL_icon" },
        { "city", "nowhere", "location_icon_missing" },
        { "advanceStep", "Farm", "advance.step.Farm" },
        { "advanceStep", "farm", null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Server_keys_become_sprite_names_with_their_fallbacks(string operation, string key, string? expected)
    {
        // A new operation in the table needs an arm here, otherwise the row fails with the
        // exception instead of a comparison.
        var sprite = operation switch
        {
            "troop" => _db.GetTroopIcon(key),
            "troopSmall" => _db.GetTroopIconSmall(key),
            "troopLog" => _db.GetTroopIconLog(key),
            "troopType" => _db.GetTroopTypeIcon(key),
            "hero" => _db.GetHeroIcon(key),
            "skill" => _db.GetHeroSkillIcon(key),
            "stat" => _db.GetHeroStatIcon(key),
            "artifact" => _db.GetArtifactIcon(key),
            "resource" => _db.GetResourceIcon(key),
            "building" => _db.GetBuildingSprite(key),
            "tech" => _db.GetTechnologyIcon(key),
            "city" => _db.GetCityIcon(key),
            "advanceStep" => _db.GetAdvanceStepIcon(key),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        // The null-conditional lets a missing sprite compare equal to the null rows.
        Assert.Equal(expected, sprite?.name);
    }

    /// <summary>
    /// Both lookups answer "unknown" for this key, so just the log can tell whether the registry
    /// was consulted.
    /// </summary>
    [Fact]
    public void The_empty_unit_key_does_not_ask_the_troop_registry_but_the_small_icon_does()
    {
        using var log = new LogCapture();

        _db.GetTroopIcon("empty");
        Assert.DoesNotContain(log.Messages, m => m.Contains("Unit not found", StringComparison.Ordinal));

        // The same capture is still open, so this message must come from the small icon call; the
        // check before it proved it was absent until now.
        _db.GetTroopIconSmall("empty");
        Assert.Contains("TroopsSetup.Get: Unit not found: empty", log.Messages);
    }

    /// <summary>
    /// GOLD is lowered to "gold" and joined to "resource-". A requirement picks its lookup by
    /// requirementType and reads the matching field: resourceType, buildingType or unitKey.
    /// </summary>
    [Fact]
    public void Resource_kinds_are_asked_for_by_their_lower_cased_member_name()
    {
        Assert.Equal("resource-gold", _db.GetResourceIcon(ResourceKind.GOLD)?.name);
        Assert.Equal("resource-gold", _db.GetRequirementIcon(new ResourceRequirementModel { requirementType = RequirementType.RESOURCE, resourceType = ResourceKind.GOLD })?.name);
        Assert.Equal("sawmill", _db.GetRequirementIcon(new ResourceRequirementModel { requirementType = RequirementType.BUILDING, buildingType = "Sawmill" })?.name);
        Assert.Equal("archer_red", _db.GetRequirementIcon(new ResourceRequirementModel { requirementType = RequirementType.UNIT, unitKey = "ARCHER" })?.name);
    }

    /// <summary>
    /// The value 9 has no enum member and prints as its number, which covers the default path. The
    /// id is then used unchanged as a canvas sprite name.
    /// </summary>
    [Theory]
    [InlineData(ImageType.CoatOfArms, "GLORY", "GuiFieldImage.SetValueToField: type CoatOfArms, try to use as Sprite")]
    [InlineData(ImageType.None, "GLORY", "GuiFieldImage.SetValueToField: type None, try to use as Sprite")]
    [InlineData((ImageType)9, "GLORY", "GuiFieldImage.SetValueToField: type 9, try to use as Sprite")]
    public void Image_kinds_without_a_lookup_log_and_fall_back_to_the_canvas_atlas(ImageType kind, string id, string error)
    {
        using var log = new LogCapture();

        var sprite = _db.GetSprite(kind, id);

        Assert.Equal("GLORY", sprite?.name);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message == error);
    }

    /// <summary>
    /// The ids differ in case from the sprite names where the target lookup lowers them, so a
    /// dispatch to the wrong lookup would miss.
    /// </summary>
    [Fact]
    public void Image_kinds_dispatch_to_their_lookups()
    {
        Assert.Equal("archer_red", _db.GetSprite(new GuiImageModel { type = ImageType.UnitIcon, image = "ARCHER" })?.name);
        Assert.Equal("archer_red_small", _db.GetSprite(ImageType.UnitIconSmall, "ARCHER")?.name);
        Assert.Equal("foodfarm", _db.GetSprite(ImageType.Building, "FOODFARM")?.name);
        Assert.Equal("stat_ATK", _db.GetSprite(ImageType.HeroStat, "ATK")?.name);
        Assert.Equal("resource-gold", _db.GetSprite(ImageType.ResourceIcon, "Gold")?.name);
    }

    /// <summary>
    /// The enum member's name itself becomes the sprite name, hence the "GLORY" entry in the canvas
    /// atlas.
    /// </summary>
    [Fact]
    public void A_requirement_kind_without_a_picture_logs_and_asks_the_canvas_atlas_for_its_name()
    {
        using var log = new LogCapture();

        var sprite = _db.GetRequirementIcon(new ResourceRequirementModel { requirementType = RequirementType.GLORY });

        Assert.Equal("GLORY", sprite?.name);
        Assert.Contains("No image for requirement type GLORY, try to use as Sprite", log.Messages);
    }

    [Fact]
    public void Coalition_icons_are_drawn_from_the_list_and_an_empty_list_answers_none_with_a_warning()
    {
        var a = Fixtures.Atlas("a").GetSprite("a");
        var b = Fixtures.Atlas("b").GetSprite("b");
        _db._spriteFakeAllyIcons = [a, b];
        var seen = new HashSet<string?>();
        // The icon is drawn at random. With two icons and even odds, 200 draws make missing one
        // practically impossible, so the set comparison is stable.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(_db.GetSprite(ImageType.CoalitionIcon, "ignored")?.name);
        }

        Assert.Equal(new HashSet<string?> { "a", "b" }, seen);

        // The capture starts after the draws, so the count below covers just the empty and the
        // null list, one warning for each.
        using var log = new LogCapture();
        _db._spriteFakeAllyIcons = [];
        Assert.Null(_db.GetRandomFakeCoalitionIcon());
        _db._spriteFakeAllyIcons = null;
        Assert.Null(_db.GetSprite(ImageType.CoalitionIcon, "x"));
        Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Warning));
    }

    /// <summary>
    /// Keys match whole and with case: "Town1" and "town6" are both missing. The digit is kept for
    /// town keys but dropped for "unusedtown3", which gives plain "DefaultCity".
    /// </summary>
    [Theory]
    [InlineData("town1", "DefaultCity_1")]
    [InlineData("town5", "DefaultCity_5")]
    [InlineData("unusedtown3", "DefaultCity")]
    [InlineData("adventure4", "RoyalForest")]
    [InlineData("mercenary_camp5", "SwissCastle")]
    [InlineData("Town1", "MissingCity")]
    [InlineData("town6", "MissingCity")]
    [InlineData(null, "MissingCity")]
    public void City_image_keys_map_to_world_map_pictures_exactly(string? key, string expected) =>
        Assert.Equal(expected, _db.GetSpriteNameForCity(key));

    /// <summary>
    /// Parts are joined with underscores. A null size is left out but zero is kept, giving
    /// "town_ally_0", and "_small" is added when detailed is false.
    /// </summary>
    [Theory]
    [InlineData("Castle", "Enemy", 3, false, "castle_enemy_3_small")]
    [InlineData("Castle", "Owner", null, true, "castle_owner")]
    [InlineData("TOWN", "Ally", 0, true, "town_ally_0")]
    public void City_icon_names_join_lower_cased_parts(string city, string attitude, int? size, bool detailed, string expected) =>
        Assert.Equal(expected, _db.GetSpriteNameForCity(city, attitude, size, detailed));

    /// <summary>
    /// ATTACK finds "icon_action_attack" directly. HEROES has no action icon and goes through the
    /// table, which is case-sensitive, so "heroes" ends at the missing icon with two warnings.
    /// </summary>
    [Theory]
    [InlineData("ATTACK", "icon_action_attack", 0)]
    [InlineData("HEROES", "selection_button_icon_building_heroes", 0)]
    [InlineData("heroes", "selection_button_icon_missing", 2)]
    [InlineData("DANCE", "selection_button_icon_missing", 2)]
    public void Selection_button_icons_prefer_the_action_icon_then_the_table_then_the_missing_icon(string command, string expected, int warnings)
    {
        using var log = new LogCapture();

        var sprite = _db.GetSpriteSelectionButton(command);

        Assert.Equal(expected, sprite?.name);
        var lines = log.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList();
        Assert.Equal(warnings, lines.Count);
        if (warnings > 0)
        {
            // Without a table entry the name is the prefix plus the lowered command, so DANCE
            // gives "selection_button_icon_dance". The order of the two warnings is checked as
            // well.
            var name = "selection_button_icon_" + command.ToLowerInvariant();
            Assert.Equal("Selection button command '" + command + "' resolved sprite_name '" + name + "' does not exist", lines[0]);
            Assert.Equal("ROOT! WOA! Missing icon for " + name + "!", lines[1]);
        }
    }
}
