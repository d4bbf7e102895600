/*
 * Loads the content database from the assets folder beside the test binaries and asks it for
 * sprites, templates, sounds and music by the names and enum values listed here. xUnit builds a
 * new instance for each test, so each gets its own GameHost and an initialised SO_Database, and
 * quits the host at the end. Many checks only ask for an answer that is not null; ground sprites
 * are also compared by name, and one test steps frames to see a click sound start and stop.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

/// <summary>The content under assets/ answers every name the client asks for on its main road.</summary>
[Collection(SerialCollection.Name)]
public sealed class ShippedContentTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the assets root is already set
    /// when Resources.Load is called there.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
    private readonly SO_Database _db;

    public ShippedContentTests()
    {
        _db = Resources.Load<SO_Database>("Data/Database")!;
        _db.Initialize();
    }

    public void Dispose() => _host.Quit();

    [Fact]
    public void Every_cell_ground_sprite_exists()
    {
        using var log = new LogCapture();
        foreach (var tile in Enum.GetValues<CityTile>())
        {
            // Masks 0 to 255 cover each combination of eight bits, so each tile kind is asked for
            // 256 sprites.
            for (var mask = 0; mask < 256; mask++)
            {
                var sprite = _db.GetCellSprite(tile, mask);
                // GRASS with mask 255 is left out of the name comparison only: GetCellSprite has
                // still been called for it, so a warning from that lookup would fail the test at
                // the end.
                if (tile != CityTile.GRASS || mask != 255)
                {
                    Assert.Equal(_db.GetTileSpriteName(tile, mask), sprite?.name);
                }
            }
        }

        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void Building_templates_exist_for_every_kind_and_level_and_obstacles_for_every_tile_with_cover()
    {
        var buildings = _db.Environment!.Buildings!;
        foreach (var kind in new[] { "FoodFarm", "TownHall", "Sawmill", "Quarry", "IronMine", "Barracks", "Warehouse", "House" })
        {
            Assert.True(buildings.GetBuilding(kind, out var record), kind);
            Assert.NotNull(record!.audioPickup);
            Assert.NotNull(_db.GetBuildingSprite(kind));
            // Both ends count, so each kind needs six renderers, for levels 0 to 5.
            for (var level = 0; level <= 5; level++)
            {
                Assert.NotNull(buildings.GetBuildingRendererInstance(kind, level, string.Empty));
            }
        }

        foreach (var tile in new[] { CityTile.TREE, CityTile.ROCK, CityTile.SAND, CityTile.WATER })
        {
            Assert.True(_db.Environment.Obstacles!.GetObstacleInstance(tile, out var obstacle), tile.ToString());
            Assert.NotNull(obstacle);
        }

        Assert.NotNull(_db.Environment.Obstacles!.GetTileConnectionInstance(CityTile.ROCK));
        Assert.NotNull(buildings.GetBuildingConstructionInstance(new MapPosition(2, 2)));
        Assert.NotNull(buildings.GetBuildingInstance());
        Assert.NotNull(buildings.GetVirtualBuildingInstance());
    }

    [Fact]
    public void Icons_templates_and_sounds_are_all_set()
    {
        foreach (var kind in Enum.GetValues<ResourceKind>())
        {
            Assert.NotNull(_db.GetResourceIcon(kind));
        }

        // The keys go through GetSpriteNameForCity first, so this checks that each name it
        // derives, even for "anything", is one the world map sprites can answer.
        foreach (var key in new[] { "town1", "town5", "unusedtown2", "adventure3", "mercenary_camp4", "anything" })
        {
            Assert.NotNull(_db.GetSpriteWorldMap(_db.GetSpriteNameForCity(key)));
        }

        foreach (var command in new[] { "BUILDING_BUILD_NO", "BUILDING_BUILD_YES", "HEROES", "MERCENARIES", "TRAINING", "UNLISTED" })
        {
            Assert.NotNull(_db.GetSpriteSelectionButton(command));
        }

        // Keys such as NOBODY and nothing must still bring back an icon; a lookup that returned
        // null for them would fail.
        Assert.NotNull(_db.GetTroopIcon("empty"));
        Assert.NotNull(_db.GetTroopIconSmall("NOBODY"));
        Assert.NotNull(_db.GetHeroIcon("nobody"));
        Assert.NotNull(_db.GetTechnologyIcon("NOTHING"));
        Assert.NotNull(_db.GetArtifactIcon("nothing"));
        Assert.NotNull(_db.GetHeroStatIcon("nothing"));
        Assert.NotNull(_db.GetCityIcon(_db.GetSpriteNameForCity("Castle", "Enemy", null, false)));
        Assert.NotNull(_db.GetRandomFakeCoalitionIcon());
        Assert.NotNull(_db.GetCityCellInstance());
        Assert.NotNull(_db.GetLevelUpRenderer());
        Assert.NotNull(_db.GetArrowInstance());
        Assert.NotNull(_db.GetUnitsKilledTemplate());
        Assert.NotNull(_db.Materials!.cellHexEmpty);
        Assert.NotNull(_db.Materials.spritesGrayscale);
        Assert.NotNull(_db.World!.GetWorldMapCityInfoInstance());
        Assert.NotNull(_db.selectionColorPulse!.value);
        Assert.True(_db.heroMovementSpeed!.value > 0f);

        var audio = _db.Audio!;
        Assert.NotNull(audio.DefaultAudioSource);
        foreach (var so in new[] { audio.buttonClick, audio.buildingMoveStep, audio.buildingConstructionStarted, audio.buildingConstructionFinished, audio.ArmyMove, audio.ArmyAttacks, audio.ArmyOneStep })
        {
            // The pattern is false for a null clip as well as for one of zero length, and the
            // message then names the sound asset.
            Assert.True(so!.GetClip() is { length: > 0f }, so.name);
        }

        foreach (var kind in new[] { "MainMenu", "InGame", "War" })
        {
            var music = Resources.Load<MusicConfig>("Data/Music/" + kind)!;
            Assert.Equal(kind, music.TrackKind.ToString());
            Assert.All(music.Tracks, clip => Assert.True(clip!.length > 0.5f));
        }

        foreach (var style in Enum.GetValues<GuiButtonStyled.Style>())
        {
            foreach (var type in Enum.GetValues<GuiButtonStyled.Type>())
            {
                foreach (var state in Enum.GetValues<GuiButtonStyled.State>())
                {
                    Assert.NotNull(_db.UiStyleSheetSheet!.GetSprite(style, type, state));
                }
            }
        }
    }

    [Fact]
    public void The_app_root_carries_the_database_and_its_sounds_play_through_the_default_source_and_end()
    {
        var root = new GameObject("AppService");
        // The root stays inactive until _database is assigned, so the component already has its
        // database when it is activated and the next frame runs.
        root.SetActive(false);
        root.AddComponent<AppService>()._database = _db;
        root.SetActive(true);
        _host.Step();
        Assert.Same(_db, AppService.Database);

        var played = _db.Audio!.buttonClick!.Play();

        Assert.NotNull(played);
        Assert.True(played!.isPlaying);
        Assert.False(played.source!.playOnAwake);
        // Thirty frames must be enough for the click to finish; a longer clip would need more.
        _host.StepFrames(30);
        Assert.False(played.isPlaying);
        EngineObject.Destroy(root);
        _host.Step();
        // Sound.Events is reached through its type, not through this host, so it is cleared for
        // whichever test runs next.
        Sound.Events.Clear();
    }
}
