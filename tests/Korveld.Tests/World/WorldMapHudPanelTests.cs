/*
 * Checks how the selected-tile card and the position strip react to tile selection and camera
 * movement. Open builds a world-map stage, wires both panels to its view by hand, steps the engine
 * once and returns the labels in a Hud record for the tests to read. Selecting a tile is expected
 * to refresh the card at once, while a camera move shows after the next host step. The stage
 * changes static world settings, so Dispose has to put them back after each test.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;

namespace Korveld.Tests.World;

/// <summary>
/// The world HUD's selected-tile card and current-position panel on a 16² chunk of water with a forest tile and
/// an enemy city, the camera opening over tile (7, 7) and the arrow placed at the middle of the screen.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WorldMapHudPanelTests : IDisposable
{
    private static readonly MapPosition CityTile = new(10, 11);
    private static readonly MapPosition ForestTile = new(4, 3);
    private readonly ViewTaskHost _host = new();
    private readonly TextScope _texts = new();

    /// <summary>
    /// The host and the text scope belong to one test, but the world configs and chunk sizes set by
    /// the stage are static. Without the reset they would carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        _texts.Dispose();
        _host.Dispose();
        WorldMapStage.Reset();
    }

    /// <summary>
    /// Matching is case-sensitive and starts at the front of the name: "deep" falls back to clean
    /// although "DEEP" is deepwater, and "SNOWROCK_1" reads as snow, not rock. Null, empty and
    /// unlisted names such as "MOUNTAIN" also give clean.
    /// </summary>
    [Theory]
    [InlineData(null, "clean")]
    [InlineData("", "clean")]
    [InlineData("DEFAULT", "clean")]
    [InlineData("WATER_2", "deepwater")]
    [InlineData("DEEP", "deepwater")]
    [InlineData("deep", "clean")]
    [InlineData("TREE_1", "tree")]
    [InlineData("ROCK", "rock")]
    [InlineData("SNOWROCK_1", "snow")]
    [InlineData("MOUNTAIN", "clean")]
    public void A_tile_name_is_read_by_its_prefix(string? tile, string kind) => Assert.Equal(kind, SelectedTilePanel.ExtractTileName(tile));

    /// <summary>
    /// Name, X, Y and Range are the card's labels, while CameraX and CameraY are the labels of the
    /// separate position strip.
    /// </summary>
    private sealed record Hud(WorldMapStage Stage, SelectedTilePanel Panel, WorldMapCurrentPositionPanel Position, Text Name, Text X, Text Y, Text Range, Image City, GameObject Rotator, Text CameraX, Text CameraY);

    private Hud Open()
    {
        // Two cells are listed; the rest of the chunk falls back to its default tile, WATER. The
        // forest cell has a tree over water, which lets a test tell which of the two sprites names
        // the tile.
        var cells = new Dictionary<MapPosition, WorldMapCellModel?>
        {
            [ForestTile] = new() { tile = "WATER", upperTile = "TREE_1" },
            [CityTile] = new() { tile = "WATER", city = new WorldMapCityModel { cityId = 2, name = "Redmoor", attitude = AttitudeKind.Enemy, image = "town1", isCity = true } },
        };
        var model = new WorldMapModel { modelId = new WorldMapModelId(8), chunks = [new WorldMapDataChunk { minX = 0, maxX = 15, minY = 0, maxY = 15, defaultTile = "WATER", cells = cells }] };
        var stage = WorldMapStage.Open(new WorldConfig { id = 8, minX = -100, maxX = 100, minY = -100, maxY = 100 }, model);

        static Text Label(Transform parent, string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.AddComponent<RectTransform>();
            return go.AddComponent<Text>();
        }

        var card = new GameObject("SelectedTilePanel");
        card.AddComponent<RectTransform>();
        var panel = card.AddComponent<SelectedTilePanel>();
        panel._mapView = stage.View;
        panel._cityNameLabel = Label(card.transform, "Name");
        panel._cityXCoordLabel = Label(card.transform, "X");
        panel._cityYCoordLabel = Label(card.transform, "Y");
        panel._targetRangeLabel = Label(card.transform, "Range");
        var city = new GameObject("City");
        // The image sits on its own child object, so it can be switched off while the card stays
        // visible.
        city.transform.SetParent(card.transform, false);
        panel._cityImage = city.AddComponent<Image>();
        var rotator = new GameObject("Rotator");
        rotator.AddComponent<RectTransform>();

        // An overlay canvas's world points are its screen points.
        rotator.transform.position = new Vector3(stage.Camera.pixelWidth / 2f, stage.Camera.pixelHeight / 2f, 0f);
        // The middle of the screen shows the spot the camera looks at, so the direction from the
        // arrow to a tile matches the tile offset from the camera's position.
        panel._targetRotator = rotator;

        var strip = new GameObject("CurrentPosition");
        var position = strip.AddComponent<WorldMapCurrentPositionPanel>();
        position._mapView = stage.View;
        position._xCoordLabel = Label(strip.transform, "X");
        position._yCoordLabel = Label(strip.transform, "Y");
        // The step comes after the references are set, so the panels run their first frame with
        // the view and labels in place. The strip has its text and the card is hidden from here
        // on.
        _host.Host.Step();
        return new Hud(stage, panel, position, panel._cityNameLabel, panel._cityXCoordLabel, panel._cityYCoordLabel, panel._targetRangeLabel, panel._cityImage, rotator, position._xCoordLabel, position._yCoordLabel);
    }

    [Fact]
    public void The_card_shows_a_city_or_the_tile_kind_and_hides_for_no_or_an_unknown_tile()
    {
        Hud hud = Open();
        Assert.False(hud.Panel.gameObject.activeSelf);

        hud.Stage.View.SelectTile(CityTile);
        Assert.True(hud.Panel.gameObject.activeSelf);
        Assert.Equal(("Redmoor", "10", "11"), (hud.Name.text, hud.X.text, hud.Y.text));
        Assert.True(hud.City.gameObject.activeSelf);

        // The name comes from the upper sprite: TREE_1 gives the kind "tree" and so the text key
        // "worldTile.tree", where the WATER ground would have given deepwater.
        hud.Stage.View.SelectTile(ForestTile);
        Assert.Equal(("worldTile.tree", "4", "3"), (hud.Name.text, hud.X.text, hud.Y.text));
        Assert.False(hud.City.gameObject.activeSelf);

        // Tile (60, 60) lies inside the world's limits of ±100 but outside the one chunk, 0 to 15,
        // so there is no data to show for it.
        hud.Stage.View.SelectTile(new MapPosition(60, 60));
        Assert.False(hud.Panel.gameObject.activeSelf);
        Assert.Null(hud.Panel.targetPos);
    }

    /// <summary>
    /// The angle is measured clockwise from screen up, with logic y growing downwards, which makes
    /// it atan2(dx, -dy). For (3, 4) that is atan2(3, -4) = 143.13°, right and down, and the
    /// distance is √(9 + 16) = 5.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "5", 143.13)]
    [InlineData(-3, -4, "5", -36.87)]
    [InlineData(0, -2, "2", 0)]
    [InlineData(-2, 0, "2", -90)]
    public void The_arrow_turns_from_up_towards_the_tile_and_shows_its_distance(int dx, int dy, string range, double angle)
    {
        Hud hud = Open();
        // The offsets below count from the camera's tile, so the starting tile is pinned first; a
        // different start would otherwise show up as a wrong range or angle.
        MapPosition here = WorldMap.WorldToLogic(hud.Stage.Camera.transform.position);
        Assert.Equal(new MapPosition(7, 7), here);

        hud.Stage.View.SelectTile(new MapPosition(here.x + dx, here.y + dy));

        Assert.Equal(range, hud.Range.text);
        Assert.Equal(angle, SelectedTilePanel.SignedAngleFromUp(new Vector2(dx, dy)), 2);

        // An arrow drawn pointing up the screen ends pointing at the tile; screen y runs against logic y.
        Vector3 arrow = Vector3.Transform(Vector3.UnitY, hud.Rotator.transform.localRotation);
        Vector2 towards = Vector2.Normalize(new Vector2(dx, -dy));
        Assert.Equal(towards.X, arrow.X, 3);
        Assert.Equal(towards.Y, arrow.Y, 3);
    }

    [Fact]
    public void Both_panels_follow_the_camera_and_a_hidden_card_stays_as_it_was()
    {
        Hud hud = Open();
        Assert.Equal(("7", "7"), (hud.CameraX.text, hud.CameraY.text));
        // From (7, 7) to the city at (10, 11) is 3 across and 4 down, hence the range of 5.
        hud.Stage.View.SelectTile(CityTile);
        Assert.Equal("5", hud.Range.text);

        // Three tiles to the right put the camera at (10, 7), straight above the city: the range
        // drops to 4 and the arrow points down the screen, so its y is -1.
        hud.Stage.Camera.transform.position += WorldMap.LogicToWorld(3, 0);
        _host.Host.Step();
        Assert.Equal(("10", "7"), (hud.CameraX.text, hud.CameraY.text));
        Assert.Equal("4", hud.Range.text);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, hud.Rotator.transform.localRotation).Y * -1f, 3);

        // With nothing selected the card is hidden and skips updates. The range keeps its old "4"
        // although the camera moves on to (4, 7), while the strip still follows.
        hud.Stage.View.SelectTile(null);
        hud.Stage.Camera.transform.position += WorldMap.LogicToWorld(-6, 0);
        _host.Host.Step();
        Assert.Equal(("4", "7"), (hud.CameraX.text, hud.CameraY.text));
        Assert.Equal("4", hud.Range.text);
    }
}
