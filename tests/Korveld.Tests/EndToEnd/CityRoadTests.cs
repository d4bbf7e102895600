using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The city screen of the client as shipped, headless, against the loopback sandbox: the city drawn from the
/// city view task, switching cities from the city list, and the way back to the loader after repeated failures.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class CityRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new(logTasks: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_sandbox_city_is_built_from_the_city_view_task_with_its_obstacles_joins_and_camera_on_the_castle()
    {
        CityView city = _road.PlayToReadyCity();

        CityModel shown = city.model!;
        Assert.Equal(shown.cellsMap!.Count, city.cityGrid!.Count);
        Assert.Equal(shown.cellsMap.Values.Count(c => c!.tileHigh is CityTile.TREE or CityTile.ROCK), city.GetObstacles().Count);
        Assert.NotEmpty(city.connections);
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        Vector3 seen = city.uiMoveCamOverMap!.GetWorldPos(MoveCamOverMap.SafeAreaCentre);
        Assert.True(Vector3.Distance(castle.rendererPosition, seen) < 0.05f, castle.rendererPosition + " vs " + seen);

        // No footprint shares a cell with another object.
        var covered = new HashSet<MapPosition>();
        foreach (CityObject placed in city.environments.Values)
        {
            foreach (CityCell? cell in placed.cells)
            {
                Assert.True(covered.Add(cell!.position), "two objects on " + cell.position);
            }
        }

        Assert.IsType<GuiStateCityDefault>(city.guiState);
        string[] cityErrors = ["Failed to create building", "not placed", "CityGrid", "CityCell", "can't find point", "CityTemplates", "Unknown obstacle"];
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception || (l.Type is LogType.Error or LogType.Warning && cityErrors.Any(e => l.Message.Contains(e, StringComparison.Ordinal))));
    }

    [Fact]
    public void Picking_the_other_city_in_the_city_list_makes_it_current_and_shows_it()
    {
        _road.PlayToReadyCity();
        CityList list = EngineObject.FindFirstObjectByType<CityList>()!;
        _road.StepUntil(() => list.Dropdown!.options.Count == 2);
        Assert.Equal(0, list.Dropdown!.value);
        Assert.Equal(new[] { "Stonebrook", "Ashford" }, list.Dropdown.options.Select(o => o.text));

        // A pick of the selected city only makes it current again.
        list.OnSelect(0);
        _road.StepUntil(() => _road.Paths().Count(p => p == "rest/city/setCurrent") == 1);
        Assert.Equal(1, _road.Paths().Count(p => p == "rest/city/view"));

        // The other city: set current, then shown; its view answer brings the second city.
        list.Dropdown.value = 1;
        list.OnSelect(1);
        _road.StepUntil(() => The.viewManager.currentView is CityView { model: { } m } view && m.GetCityId() == SandboxCity.SecondCityId && view.cityGrid!.isInitialized, 20000);
        Assert.Equal(2, _road.Paths().Count(p => p == "rest/city/setCurrent"));
        Assert.Equal(2, _road.Paths().Count(p => p == "rest/city/view"));
        Assert.Contains(_road.Sandbox.Requests, r => r.Path.TrimStart('/') == "rest/city/view" && r.BodyText.Contains(SandboxCity.SecondCityId.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void Four_failed_requests_in_a_row_take_the_city_back_to_the_loader()
    {
        CityView city = _road.PlayToReadyCity();

        // Every call fails from now on: the pings keep being sent, and the fourth failure in a row gives up.
        SandboxReply[] failures = Enumerable.Range(0, 40).Select(_ => SandboxReply.Error(500)).ToArray();
        _road.Sandbox.Script("rest/ping", failures);
        int before = _road.Paths().Count(p => p == "rest/ping");
        _road.StepUntil(() => _road.Paths().Count(p => p == "rest/ping") >= before + 3, 30000);
        Assert.Same(city, The.viewManager.currentView);

        _road.StepUntil(() => !city.IsReady(), 30000);
        Assert.True(_road.Paths().Count(p => p == "rest/ping") >= before + 4);
        _road.StepUntil(() => The.viewManager.currentView is not CityView, 20000);
    }
}
