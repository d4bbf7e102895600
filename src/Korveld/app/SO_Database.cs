/*
 * Gives the client its shared assets: sub-catalogues, copies of widget and effect templates, and
 * sprites looked up by names built from server keys. Initialize loads the cell textures and the
 * building and obstacle templates, and has to run before cell sprites can be found. The icon
 * methods build a sprite name and pass it to Ask, or to AskOr when a substitute from the same
 * atlas is wanted. GetSprite and GetRequirementIcon choose among those methods by a type value. An
 * asset left unset generally shows up as a null answer, so callers must be ready for one.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The asset catalogue of the client, held by the app root: sub-catalogues, effect and widget templates,
/// sprite atlases and tuning values, and the naming rules that turn server keys into sprite names.
/// </summary>
public class SO_Database : SO_Base
{
    /// <summary>
    /// Sprite name that GetHeroIcon falls back to; it has to exist in the hero atlas for the
    /// fallback to show.
    /// </summary>
    public const string FallbackHeroIcon = "hero_unknown";

    public SO_Materials? _materials;
    public CityCell? _templateCityCell;
    public GameObject? _templateProgress;
    public GameObject? _templateBuildingHealth;
    public LevelUpRenderer? _templateLevelUp;
    public GameObject? _templateBuildingConstructionHammer;
    public KillFeedRenderer? _templateUnitsKilled;
    public ArrowRenderer? _templateArrow;
    public CollectResourceRenderer? _templateCollectResourceRenderer;
    public CollectUnitsRenderer? _templateCollectUnitsRenderer;
    public GameObject? _templateSelectionButton;
    public SpriteAtlas? _spriteAtlasCanvasSpace;
    public SpriteAtlas? _spriteAtlasUnits;
    public SpriteAtlas? _spriteAtlasHeroes;
    public SpriteAtlas? _spriteAtlasBuildings;
    public SpriteAtlas? _spriteAtlasSkills;
    public SpriteAtlas? _spriteAtlasBanners;
    public SpriteAtlas? _spriteAtlasCitySkill;
    public SpriteAtlas? _spriteAtlasWorldMap;
    public List<Sprite?>? _spriteFakeAllyIcons;
    public SO_City? _city;
    public SO_World? _world;
    public SO_Environments? _environment;
    public SO_Colors? _colors;
    public SO_Singleton_Audio? _audio;
    public SO_Float? _heroMovementSpeed;
    public SO_Gradient? _selectionColorPulse;
    public SO_Float? _selectionColorPulseSpeed;
    public SO_Float? _cityCellTerraformLinesOffsetSpeed;
    public SO_Float? _cityCellTerraformFadeInOutSpeed;
    public SO_Float? _hexMainFadeSpeed;
    public SO_Float? _hexFogFadeSpeed;
    public string resourcesTexturesCellsPath = "Textures/Cells/004";
    public SO_UI_Stylesheets? _uiStyleSheet;
    public GameObject? _tutorialCircle;

    /// <summary>
    /// Null until Initialize_LoadCellTextures has run; GetCellSprite then treats every name it
    /// looks up as missing.
    /// </summary>
    [NonSerialized]
    public Dictionary<string, Sprite>? _tiles;

    /// <summary>
    /// Stands in for a cell sprite that has no texture; it may itself be null.
    /// </summary>
    public Sprite? notFound;

    /// <summary>
    /// Keys match with regard to case, so "Town1" is not found and ends as "MissingCity" in
    /// GetSpriteNameForCity.
    /// </summary>
    private static readonly Dictionary<string, string> CityImageNames = new(StringComparer.Ordinal)
    {
        ["town1"] = "DefaultCity_1",
        ["town2"] = "DefaultCity_2",
        ["town3"] = "DefaultCity_3",
        ["town4"] = "DefaultCity_4",
        ["town5"] = "DefaultCity_5",
        ["unusedtown1"] = "DefaultCity",
        ["unusedtown2"] = "DefaultCity",
        ["unusedtown3"] = "DefaultCity",
        ["unusedtown4"] = "DefaultCity",
        ["unusedtown5"] = "DefaultCity",
        ["adventure1"] = "RoadCrossing",
        ["adventure2"] = "BanditCamp",
        ["adventure3"] = "HunterHut",
        ["adventure4"] = "RoyalForest",
        ["mercenary_camp1"] = "GallCamp",
        ["mercenary_camp2"] = "LandsknechtFort",
        ["mercenary_camp3"] = "HighlandCamp",
        ["mercenary_camp4"] = "GenoeseFortress",
        ["mercenary_camp5"] = "SwissCastle",
    };

    /// <summary>
    /// Commands whose icon suffix is listed rather than taken from the lower-cased command:
    /// BUILDING_BUILD_NO gives "no", not "building_build_no". Each value becomes part of a sprite
    /// name, so its exact spelling, "building_mercanaries" included, has to agree with the atlas.
    /// </summary>
    private static readonly Dictionary<string, string> SelectionButtonSuffixes = new(StringComparer.Ordinal)
    {
        ["BUILDING_BUILD_NO"] = "no",
        ["BUILDING_BUILD_YES"] = "yes",
        ["ARTIFACT_STORAGE"] = "building_artifact_storage",
        ["HEROES"] = "building_heroes",
        ["MERCENARIES"] = "building_mercanaries",
        ["SELECT_ALL_ARMIES"] = "select_all_armies",
        ["BUILDING_UPGRADE"] = "building_upgrade",
        ["BUILDING_INFO"] = "building_info",
        ["BUILDING_SELECT"] = "building_select",
        ["RESOURCES"] = "resources",
        ["TRAINING"] = "training",
    };

    public SO_Materials? Materials => _materials;

    public SO_City? City => _city;

    public SO_World? World => _world;

    public SO_Environments? Environment => _environment;

    public SO_Colors? Colors => _colors;

    public SO_Singleton_Audio? Audio => _audio;

    public SO_Float? heroMovementSpeed => _heroMovementSpeed;

    public SO_Float? hexMainFadeSpeed => _hexMainFadeSpeed;

    public SO_Float? hexFogFadeSpeed => _hexFogFadeSpeed;

    public SO_Gradient? selectionColorPulse => _selectionColorPulse;

    public SO_Float? selectionColorPulseSpeed => _selectionColorPulseSpeed;

    public SO_Float? cityCellTerraformLinesOffsetSpeed => _cityCellTerraformLinesOffsetSpeed;

    public SO_Float? cityCellTerraformFadeInOutSpeed => _cityCellTerraformFadeInOutSpeed;

    public SO_UI_Stylesheets? UiStyleSheetSheet => _uiStyleSheet;

    /// <summary>False in an editor preview, where the preview-only lookups answer none.</summary>
    protected virtual bool IsRunning => Application.isPlaying;

    public virtual void Initialize()
    {
        Initialize_LoadCellTextures();
        // Without an environment catalogue only the cell textures are loaded; a missing building
        // or obstacle catalogue is likewise passed over.
        if (Environment is { } environment)
        {
            environment.Buildings?.LoadTemplates();
            environment.Obstacles?.LoadTemplates();
        }
    }

    public void Initialize_LoadCellTextures()
    {
        // Starts from an empty dictionary, so another call drops sprites that came from an earlier
        // path.
        _tiles = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in Resources.LoadAll<Sprite>(resourcesTexturesCellsPath))
        {
            // One sprite per name: a second one of the same name replaces the first.
            _tiles[sprite.name] = sprite;
        }
    }

    /// <summary>
    /// Answers a new copy that belongs to the caller, or null without a template. The methods named
    /// Get...Template, and GetTutorialCircle, hand out the shared template itself instead, which
    /// callers should copy rather than change.
    /// </summary>
    public CityCell? GetCityCellInstance() => _templateCityCell is null ? null : EngineObject.Instantiate(_templateCityCell);

    public GameObject? GetProgressTemplate() => _templateProgress;

    public GameObject? GetBuildingHealthTemplate() => _templateBuildingHealth;

    public GameObject? GetTutorialCircle() => _tutorialCircle;

    public KillFeedRenderer? GetUnitsKilledTemplate() => _templateUnitsKilled;

    public LevelUpRenderer? GetLevelUpRenderer() => _templateLevelUp is null ? null : EngineObject.Instantiate(_templateLevelUp);

    public Transform? GetBuildingConstructionHammerRenderer() =>
        _templateBuildingConstructionHammer is null ? null : EngineObject.Instantiate(_templateBuildingConstructionHammer).transform;

    public ArrowRenderer? GetArrowInstance() => _templateArrow is null ? null : EngineObject.Instantiate(_templateArrow);

    /// <summary>
    /// Hands nothing back to the caller: the new object is placed, given its data and left to
    /// itself. Without a template the call does nothing.
    /// </summary>
    public void CreateCollectResourceRenderer(Vector3 position, ResourceKind resource, int amount)
    {
        if (_templateCollectResourceRenderer is null)
        {
            return;
        }

        var renderer = EngineObject.Instantiate(_templateCollectResourceRenderer);
        renderer.transform.position = position;
        renderer.SetResource(resource, amount);
    }

    public void CreateCollectUnitsRenderer(Vector3 source, Vector3 destination, GuiImageModel? image, int amount)
    {
        if (_templateCollectUnitsRenderer is null)
        {
            return;
        }

        EngineObject.Instantiate(_templateCollectUnitsRenderer).SetData(source, destination, image, amount);
    }

    public GameObject? GetSelectionButtonInstance() => _templateSelectionButton is null ? null : EngineObject.Instantiate(_templateSelectionButton);

    public Sprite? GetCellSprite(CityTile lowerTile, int borderMark)
    {
        // GRASS with mask 255 has no sprite, so null is the regular answer here and no warning is
        // logged. GRASS with another mask goes through the lookup like other tiles.
        if (lowerTile == CityTile.GRASS && borderMark == 255)
        {
            return null;
        }

        var spriteName = GetTileSpriteName(lowerTile, borderMark);
        if (_tiles is not null && _tiles.TryGetValue(spriteName, out var sprite))
        {
            return sprite;
        }

        // Reached when the name is unknown and also when the textures were not loaded; the warning
        // gives the name that was tried.
        Logger.LogWarning("SO_Database.GetCellSprite: no sprite " + spriteName + " for tile " + lowerTile + " with border mask " + borderMark.ToString(CultureInfo.InvariantCulture));
        return notFound;
    }

    public Sprite? GetCellSprite(CityCellModel cellModel) => GetCellSprite(cellModel.tileLow, cellModel.borderMask);

    /// <summary>
    /// The name is the tile's number less one, an underscore and the mask: a tile numbered 3 with
    /// mask 17 gives "2_17". The texture files must be named by the same rule.
    /// </summary>
    public string GetTileSpriteName(CityTile lowerTile, int borderMark) =>
        ((int)lowerTile - 1).ToString(CultureInfo.InvariantCulture) + "_" + borderMark.ToString(CultureInfo.InvariantCulture);

    public string GetTileSpriteName(CityCellModel cellModel) => GetTileSpriteName(cellModel.tileLow, cellModel.borderMask);

    public Sprite? GetBannerImage(string? spriteId) => Ask(_spriteAtlasBanners, spriteId);

    /// <summary>
    /// Answers null in an editor preview. Only the methods that check IsRunning, or go through this
    /// one, behave so; the others ask their atlas in a preview too.
    /// </summary>
    public Sprite? GetSpriteCanvasSpace(string? iconName) => IsRunning ? Ask(_spriteAtlasCanvasSpace, iconName) : null;

    public Sprite? GetSpriteWorldMap(string? iconName) => IsRunning ? Ask(_spriteAtlasWorldMap, iconName) : null;

    /// <summary>
    /// The key "empty", a key without a configuration and a sprite missing from the atlas all end
    /// at the "unknown" sprite.
    /// </summary>
    public Sprite? GetTroopIcon(string? troopKey)
    {
        if (troopKey == "empty")
        {
            return Ask(_spriteAtlasUnits, "unknown");
        }

        var config = The.troopsSetup.Get(troopKey);
        if (config is null)
        {
            return Ask(_spriteAtlasUnits, "unknown");
        }

        return Ask(_spriteAtlasUnits, TroopImageName(config, troopKey!)) ?? Ask(_spriteAtlasUnits, "unknown");
    }

    /// <summary>
    /// The two failures have different substitutes: a key without a configuration gives "unknown",
    /// a configured troop whose small sprite is missing gives "unknown_small".
    /// </summary>
    public Sprite? GetTroopIconSmall(string? troopKey)
    {
        var config = The.troopsSetup.Get(troopKey);
        if (config is null)
        {
            return Ask(_spriteAtlasUnits, "unknown");
        }

        return Ask(_spriteAtlasUnits, TroopImageName(config, troopKey!) + "_small") ?? Ask(_spriteAtlasUnits, "unknown_small");
    }

    /// <summary>
    /// For a configured troop "archer" without an image of its own, the names tried are
    /// "archer_log", "archer_small" and "unknown_small". The log name uses the key as it comes,
    /// without lower-casing it or consulting the configuration.
    /// </summary>
    public Sprite? GetTroopIconLog(string? troopKey) => Ask(_spriteAtlasUnits, troopKey + "_log") ?? GetTroopIconSmall(troopKey);

    public Sprite? GetTroopRecipeIcon(string? recipe) => Ask(_spriteAtlasUnits, recipe);

    /// <summary>
    /// A null type becomes "unit_type_", and if the atlas has no such sprite the answer is
    /// "unknown".
    /// </summary>
    public Sprite? GetTroopTypeIcon(string? type) => AskOr(_spriteAtlasUnits, "unit_type_" + Lower(type), "unknown");

    /// <summary>
    /// The hero key keeps its case, unlike the skill and artifact keys, so it must match the atlas
    /// name exactly.
    /// </summary>
    public Sprite? GetHeroIcon(string? heroKey) => AskOr(_spriteAtlasHeroes, "hero_" + heroKey, FallbackHeroIcon);

    public Sprite? GetHeroSkillIcon(string? skillKey) => AskOr(_spriteAtlasSkills, "skill_" + Lower(skillKey), "unknown");

    public Sprite? GetHeroStatIcon(string? statKey) => AskOr(_spriteAtlasCanvasSpace, "stat_" + statKey, "question");

    public Sprite? GetArtifactIcon(string? artifactKey) => AskOr(_spriteAtlasCanvasSpace, "icon_item_" + Lower(artifactKey), "icon_item_artifact");

    /// <summary>
    /// Joined with a hyphen where most names here use an underscore. There is no substitute, so an
    /// unknown resource gives null.
    /// </summary>
    public Sprite? GetResourceIcon(string? resource) => Ask(_spriteAtlasCanvasSpace, "resource-" + Lower(resource));

    public Sprite? GetResourceIcon(ResourceKind resource) => GetResourceIcon(resource.ToString());

    public Sprite? GetArmyIcon(string? key) => Ask(_spriteAtlasCanvasSpace, "icon_army_" + Lower(key));

    public Sprite? GetArmyAggressionIcon(string? aggression) => Ask(_spriteAtlasCanvasSpace, "icon_army_aggression_" + Lower(aggression));

    public Sprite? GetArmyRangeIcon(string? range) => Ask(_spriteAtlasCanvasSpace, "icon_army_range_" + Lower(range));

    public Sprite? GetRelationsIcon(string? key) => Ask(_spriteAtlasCanvasSpace, "icon_relation_" + Lower(key));

    public Sprite? GetDiplomacyIcon(string? key) => Ask(_spriteAtlasCanvasSpace, "icon_diplomacy_" + Lower(key));

    public Sprite? GetAdvanceGameAspectIcon(string? iconName) => Ask(_spriteAtlasCanvasSpace, "advance_game_aspect_" + Lower(iconName));

    public Sprite? GetAdvanceNodeIcon(string? iconName) => Ask(_spriteAtlasCanvasSpace, "advance_node_" + Lower(iconName));

    /// <summary>
    /// Uses dots and keeps the key's case, unlike the other advance icons.
    /// </summary>
    public Sprite? GetAdvanceStepIcon(string? iconName) => Ask(_spriteAtlasCanvasSpace, "advance.step." + iconName);

    public Sprite? GetAdvanceRewardIcon(string? iconName) => Ask(_spriteAtlasCanvasSpace, "advance_reward_" + Lower(iconName));

    public Sprite? GetActionIcon(string? iconName) => Ask(_spriteAtlasCanvasSpace, "icon_action_" + Lower(iconName));

    public Sprite? GetPlayerStatusIcon(string? iconName) => Ask(_spriteAtlasCanvasSpace, "player_status_" + Lower(iconName));

    /// <summary>
    /// The presentation is the whole sprite name, with no prefix; null goes straight to the
    /// substitute.
    /// </summary>
    public Sprite? GetCityIcon(string? presentation) => AskOr(_spriteAtlasCanvasSpace, presentation, "location_icon_missing");

    public Sprite? GetSelectionButtonTerraformIcon(string? terraformType) =>
        IsRunning ? Ask(_spriteAtlasCanvasSpace, "selection_button_icon_terraform_" + Lower(terraformType)) : null;

    public Sprite? GetBuildingSprite(string? buildingKey) => AskOr(_spriteAtlasBuildings, Lower(buildingKey), "foodfarm");

    /// <summary>
    /// The key keeps its case inside the name: "CONTROL" gives "tech_CONTROL_icon", which is also
    /// the substitute for technologies without a sprite.
    /// </summary>
    public Sprite? GetTechnologyIcon(string? technologyKey) => AskOr(_spriteAtlasCitySkill, "tech_" + technologyKey + "_icon", "tech_CONTROL_icon");

    /// <summary>One of the fake ally icons drawn uniformly; none, with a warning, when there are none.</summary>
    public Sprite? GetRandomFakeCoalitionIcon()
    {
        // An empty list has no index to draw; an entry in a filled list may still be null and is
        // then the answer.
        if (_spriteFakeAllyIcons is null || _spriteFakeAllyIcons.Count == 0)
        {
            Logger.LogWarning("SO_Database.GetRandomFakeCoalitionIcon: no fake ally icons");
            return null;
        }

        return _spriteFakeAllyIcons[Platform.Random.Range(0, _spriteFakeAllyIcons.Count)];
    }

    /// <summary>
    /// Picks the lookup, and with it the atlas, the naming rule and the substitute, by the image
    /// type. A new ImageType needs its own case, or it is logged as an error and its id is tried as
    /// a plain canvas sprite name.
    /// </summary>
    public Sprite? GetSprite(ImageType spriteType, string? spriteId)
    {
        switch (spriteType)
        {
            case ImageType.Sprite:
                return GetSpriteCanvasSpace(spriteId);
            case ImageType.UnitIcon:
                return GetTroopIcon(spriteId);
            case ImageType.HeroIcon:
                return GetHeroIcon(spriteId);
            case ImageType.UnitTypeIcon:
                return GetTroopTypeIcon(spriteId);
            case ImageType.ArtifactIcon:
                return GetArtifactIcon(spriteId);
            case ImageType.ResourceIcon:
                return GetResourceIcon(spriteId);
            case ImageType.ArmyIcon:
                return GetArmyIcon(spriteId);
            case ImageType.CoalitionIcon:
                // The id is ignored and a new icon is drawn at each call, so a caller that wants a
                // stable picture has to keep the sprite.
                return GetRandomFakeCoalitionIcon();
            case ImageType.RelationsIcon:
                return GetRelationsIcon(spriteId);
            case ImageType.DiplomacyIcon:
                return GetDiplomacyIcon(spriteId);
            case ImageType.AdvanceGameAspect:
                return GetAdvanceGameAspectIcon(spriteId);
            case ImageType.AdvanceNode:
                return GetAdvanceNodeIcon(spriteId);
            case ImageType.AdvanceStep:
                return GetAdvanceStepIcon(spriteId);
            case ImageType.AdvanceReward:
                return GetAdvanceRewardIcon(spriteId);
            case ImageType.HeroStat:
                return GetHeroStatIcon(spriteId);
            case ImageType.HeroSkill:
                return GetHeroSkillIcon(spriteId);
            case ImageType.Building:
                return GetBuildingSprite(spriteId);
            case ImageType.UnitIconSmall:
                return GetTroopIconSmall(spriteId);
            case ImageType.TechnologyIcon:
                return GetTechnologyIcon(spriteId);
            default:
                Logger.LogError("GuiFieldImage.SetValueToField: type " + spriteType + ", try to use as Sprite");
                return GetSpriteCanvasSpace(spriteId);
        }
    }

    public Sprite? GetSprite(GuiImageModel? imageModel) => imageModel is null ? null : GetSprite(imageModel.type, imageModel.image);

    /// <summary>
    /// Each requirement type reads its own field of the model, so only the field that belongs to
    /// the type needs to be filled.
    /// </summary>
    public Sprite? GetRequirementIcon(ResourceRequirementModel? requirement)
    {
        if (requirement is null)
        {
            return null;
        }

        switch (requirement.requirementType)
        {
            case RequirementType.RESOURCE:
                return GetResourceIcon(requirement.resourceType.ToString());
            case RequirementType.BUILDING:
                return GetBuildingSprite(requirement.buildingType);
            case RequirementType.ARTIFACT:
                return GetArtifactIcon(requirement.artifactKey);
            case RequirementType.UNIT:
                return GetTroopIcon(requirement.unitKey);
            default:
                Logger.LogError("No image for requirement type " + requirement.requirementType + ", try to use as Sprite");
                // The type's own name is tried as a canvas sprite name, which gives null when the
                // atlas has none.
                return GetSpriteCanvasSpace(requirement.requirementType.ToString());
        }
    }

    public string GetSpriteNameForCity(string? cityImage) =>
        cityImage is not null && CityImageNames.TryGetValue(cityImage, out var spriteName) ? spriteName : "MissingCity";

    /// <summary>
    /// City "Town", attitude "Ally", size 2 and no detail give "town_ally_2_small"; without a size
    /// and with detail the name is "town_ally". Null texts count as empty, but their underscore
    /// stays.
    /// </summary>
    public string GetSpriteNameForCity(string? city, string? attitude, int? size, bool detailedVersion) =>
        Lower(city) + "_" + Lower(attitude)
        + (size.HasValue ? "_" + size.Value.ToString(CultureInfo.InvariantCulture) : string.Empty)
        + (detailedVersion ? string.Empty : "_small");

    /// <summary>
    /// Tries three names in turn. For BUILDING_BUILD_YES these are
    /// "icon_action_building_build_yes", "selection_button_icon_yes" and
    /// "selection_button_icon_missing". An action icon therefore takes precedence over the listed
    /// suffix.
    /// </summary>
    public Sprite? GetSpriteSelectionButton(string? command)
    {
        // The action icon comes from the app's database when there is one, otherwise from this
        // asset; the later lookups use this asset.
        var database = AppService.Database ?? this;
        if (database.GetActionIcon(command) is { } action)
        {
            return action;
        }

        // The list is matched with the command's case as given; an unlisted command is
        // lower-cased, and null becomes an empty suffix.
        var suffix = command is not null && SelectionButtonSuffixes.TryGetValue(command, out var listed) ? listed : Lower(command);
        var spriteName = ResolveSelectionButtonIconHelper(suffix);
        if (GetSpriteCanvasSpace(spriteName) is { } sprite)
        {
            return sprite;
        }

        Logger.LogWarning("Selection button command '" + command + "' resolved sprite_name '" + spriteName + "' does not exist");
        Logger.LogWarning("ROOT! WOA! Missing icon for " + spriteName + "!");
        // This lookup also passes the IsRunning check, so in a preview the answer is null even if
        // the sprite exists.
        return GetSpriteCanvasSpace("selection_button_icon_" + "missing");
    }

    public static string ResolveSelectionButtonIconHelper(string? name) => "selection_button_icon_" + name;

    /// <summary>
    /// Lower-cases by invariant rules, so names do not vary with the player's language; under
    /// Turkish rules "I" would become a dotless letter and miss the atlas. Null gives an empty
    /// string, so callers can join the result without a check.
    /// </summary>
    private static string Lower(string? text) => (text ?? string.Empty).ToLowerInvariant();

    /// <summary>
    /// An image set in the configuration is used exactly as written; only the troop key is
    /// lower-cased.
    /// </summary>
    private static string TroopImageName(TroopConfig config, string troopKey) =>
        string.IsNullOrEmpty(config.image) ? troopKey.ToLowerInvariant() : config.image;

    /// <summary>
    /// A null name or an unset atlas gives null instead of failing, which lets callers chain
    /// substitutes with ??.
    /// </summary>
    private static Sprite? Ask(SpriteAtlas? atlas, string? spriteName) => spriteName is null ? null : atlas?.GetSprite(spriteName);

    /// <summary>
    /// The substitute comes from the same atlas, so the result is still null when the atlas is
    /// unset or lacks both names.
    /// </summary>
    private static Sprite? AskOr(SpriteAtlas? atlas, string? spriteName, string fallback) => Ask(atlas, spriteName) ?? Ask(atlas, fallback);
}
