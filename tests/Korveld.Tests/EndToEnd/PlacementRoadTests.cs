using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Placing a house in the shipped city screen, headless, against the loopback sandbox: the castle's build job
/// starts the placement, confirming buys the house where the preview stands and the house appears under
/// construction; a purchase on a taken place comes back as a toast.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PlacementRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxPlacement()], logTasks: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_build_job_starts_a_placement_whose_confirmation_buys_the_house_that_then_appears()
    {
        CityView city = _road.PlayToReadyCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        GuiStateCityBuildingPlacePre placement = StartPlacement(city, castle);

        BuildingPlacer placer = BuildingPlacer.Singleton!;
        Assert.True(placer.IsActivated());
        Assert.True(placer.CanPlace);
        MapPosition root = placer.ev!.rootCell!.position;
        Assert.Equal("CityBuildingPlacePre[" + SandboxPlacement.HouseKind + "]", placement.ToString());

        SelectionButtons.Singleton!.Click(SelectionButtons.Singleton.upperButtons[1]);
        Assert.IsType<GuiStateCityDefault>(city.guiState);
        _road.StepUntil(() => city.GetBuildings().Any(b => b.type == SandboxPlacement.HouseKind && Equals(b.position, root) && b.state == BuildingState.BUILDING));
        SandboxRequest buy = Assert.Single(_road.Sandbox.Requests, r => r.Path.TrimStart('/') == "rest/building/buy");
        Assert.Contains("\"buildingKind\":\"house\"", buy.BodyText, StringComparison.Ordinal);
        Assert.Contains(Json.Compact(root.SerializeJson()!.ToString()), Json.Compact(buy.BodyText), StringComparison.Ordinal);
        Assert.Contains(Json.Compact(city.modelId!.SerializeJson()!.ToString()), Json.Compact(buy.BodyText), StringComparison.Ordinal);
        Assert.False(placer.IsActivated());

        // A second house pushed onto the castle is refused; the refusal is one toast line.
        placement = StartPlacement(city, castle);
        placer.ev!.SetRootCell(castle.masterCell);
        Assert.False(placer.CanPlace);
        placement.OnSelectionButtonYes(SelectionButtons.Singleton!.upperButtons[1]);
        string expected = "Building 'house' construction FAILED!\nREASON - The place is taken:choose freeground";
        _road.StepUntil(() => UI_Notifications.Singleton!.messages.Contains(expected));
        Assert.IsType<GuiStateCityDefault>(city.guiState);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void The_preview_and_its_markers_draw_over_the_cell_overlays_the_placement_lays_under_them()
    {
        CityView city = _road.PlayToReadyCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        StartPlacement(city, castle);
        _road.StepFrames(2);

        var order = new DrawOrder();
        Camera camera = Camera.main!;
        order.Gather(camera, camera.transform.position);
        List<Renderer> drawn = order.Sorted.Select(s => s.Renderer).ToList();
        int lastCell = drawn.FindLastIndex(r => r.GetComponentInParent<CityCell>() is not null);
        List<int> preview = drawn.Select((r, i) => (r, i)).Where(p => p.r is MeshRenderer && p.r.GetComponentInParent<BuildingPlacer>() is not null).Select(p => p.i).ToList();

        // The preview's body and roof and its cell marker; drawn before the flat overlays nearer the camera, they
        // were hidden under the cells' stripes.
        Assert.True(preview.Count >= 3, "preview renderers drawn: " + preview.Count);
        Assert.True(lastCell >= 0);
        Assert.All(preview, i => Assert.True(i > lastCell, drawn[i].gameObject.name + " drawn at " + i + ", a cell overlay at " + lastCell));
    }

    private GuiStateCityBuildingPlacePre StartPlacement(CityView city, CityObjectBuilding castle)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(castle.rendererPosition);
        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);
        SelectionButton build = SelectionButtons.Singleton!.buttons.Single(b => b.buttonId == SandboxPlacement.BuildHouseJobId);
        build.ClickButton();
        _road.StepUntil(() => city.guiState is GuiStateCityBuildingPlacePre);
        return (GuiStateCityBuildingPlacePre)city.guiState!;
    }
}
