using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// The world HUD's panels in a window: a real click on a tile brings up its card with the tile's name and
/// coordinates and the arrow drawn turned towards it; the coordinates under the camera follow a real drag.
/// </summary>
[Trait("Category", "Window")]
public sealed class WorldHudWindowTests
{
    [WindowedFact]
    public void A_clicked_tile_gets_its_card_with_the_arrow_drawn_and_the_camera_coordinates_follow_a_drag()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxWorld(), new SandboxWorldActions()]);
        ClientWindow client = road.Client;
        WorldMapView world = road.ToWorldMap<GuiStateWorldMapDefault>();
        client.StepUntil(() => world.uiWorldMap!.Chunks.Values.All(s => s.IsLoaded));
        SelectedTilePanel card = EngineObject.FindFirstObjectByType<SelectedTilePanel>(includeInactive: true)!;
        WorldMapCurrentPositionPanel strip = EngineObject.FindFirstObjectByType<WorldMapCurrentPositionPanel>()!;
        client.Frames(5);
        Assert.False(card.gameObject.activeSelf);
        Assert.Equal((SandboxWorld.HomeX.ToString(), SandboxWorld.HomeY.ToString()), (strip._xCoordLabel!.text, strip._yCoordLabel!.text));

        // The home city, at the middle of the screen.
        Vector3 home = Camera.main!.WorldToScreenPoint(WorldMap.LogicToWorld(SandboxWorld.HomeX, SandboxWorld.HomeY));
        client.PressAt(new Vector2(home.X, home.Y));
        client.StepUntil(() => card.gameObject.activeSelf);
        client.Frames(3);
        Assert.Equal(("Stonebrook", SandboxWorld.HomeX.ToString(), SandboxWorld.HomeY.ToString()), (card._cityNameLabel!.text, card._cityXCoordLabel!.text, card._cityYCoordLabel!.text));

        // The arrow, below the city, points up the screen; its shaft just under its middle is drawn in gold.
        Pixels frame = client.Capture();
        Vector3 up = Vector3.Transform(Vector3.UnitY, card._targetRotator!.transform.rotation);
        Assert.True(up.Y > 0.9f, "the arrow points " + up);
        Rect arrow = RectTransformUtility.ScreenRect(card._targetRotator.GetComponent<RectTransform>()!);
        Color shaft = frame.At((int)arrow.center.X, client.Window.Height - 1 - (int)(arrow.center.Y - (arrow.height * 0.2f)));
        Assert.True(shaft.r > 0.85f && shaft.g > 0.7f && shaft.b < 0.5f, "the arrow's shaft is drawn " + shaft);

        // A real drag to the left brings tiles from the right under the camera.
        using var drag = client.Drag(client.Window.Width / 2 + 60, client.Window.Height / 2, client.Window.Width / 2 - 60, client.Window.Height / 2);
        Assert.True(client.FramesUntil(() => drag.HasExited, 600), "the drag did not finish");
        client.Frames(3);
        MapPosition now = WorldMap.WorldToLogic(Camera.main!.transform.position);
        Assert.True(now.x > SandboxWorld.HomeX, "the camera stayed over " + now);
        Assert.Equal((now.x.ToString(), now.y.ToString()), (strip._xCoordLabel.text, strip._yCoordLabel.text));
    }

    [WindowedFact]
    public void The_maps_title_stands_on_a_dark_band_so_it_reads_over_any_tile()
    {
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxWorld(), new SandboxWorldActions()]);
        ClientWindow client = road.Client;
        WorldMapView world = road.ToWorldMap<GuiStateWorldMapDefault>();
        client.StepUntil(() => world.uiWorldMap!.Chunks.Values.All(s => s.IsLoaded));
        client.Frames(5);

        // Beside the text, inside the band: dark whatever tile lies under it (water at home, snow further off).
        Rect title = RectTransformUtility.ScreenRect(EngineObject.FindObjectsByType<Text>().Single(t => t.text == "World map").rectTransform);
        Color beside = client.Capture().At((int)(title.xMin + (title.width * 0.22f)), client.Window.Height - 1 - (int)title.center.Y);
        Assert.True((0.3f * beside.r) + (0.59f * beside.g) + (0.11f * beside.b) < 0.35f, "beside the title the map shows " + beside);
    }
}
