/*
 * Exercises city view objects, path steps, the banner icon, an army's event and the city's text
 * form, and checks what reaches the models. xUnit builds a new instance per test, so the
 * constructor resets the fixture and swaps the static job sender for one that only records.
 * Dispose then puts back the clock and sender and clears the shown view. Tests that need a visible
 * city call ShowCity first, because the lookups go through The.viewManager.currentView.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.City;

[Collection(SerialCollection.Name)]
public sealed class CityPresentationTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these two fields hold the delegates
    /// as they were before the test replaced them.
    /// </summary>
    private readonly Func<long> _millis = TaskClock.UnixTimeMillis;
    private readonly Action<BuildingJobUpdateRequest> _sender = TaskBuildingJobUpdate.Sender;
    private readonly List<string> _sent = new();

    public CityPresentationTests()
    {
        CityFixture.Reset();
        TaskBuildingJobUpdate.Sender = request => _sent.Add("updateJobs " + request.buildingId);
    }

    public void Dispose()
    {
        TaskClock.UnixTimeMillis = _millis;
        TaskBuildingJobUpdate.Sender = _sender;
        The.viewManager.currentView = null;
        CityFixture.Reset();
    }

    [Fact]
    public void A_building_object_steps_only_the_job_update_of_the_model_it_shows()
    {
        long now = 1_000;
        TaskClock.UnixTimeMillis = () => now;
        CityBuildingModel Model(long id) => CityBuildingModel.DeserializeJson(Json.Obj(
            "{\"jobStates\":{\"taskJobUpdate\":{\"_t\":\"TaskBuildingJobUpdate\",\"buildingId\":{\"_t\":\"BuildingModelId\",\"buildingId\":" + id + "},\"tillTime\":2000}}}"))!;
        var building = new GameObject("building").AddComponent<CityObjectBuilding>();
        CityBuildingModel first = Model(1);
        building.model = first;

        // At 1000 the first model's task, due at 2000, is not ready. The model is then swapped and
        // the captured clock moved to 2000, so the next step sends for building 2 and clears that
        // task, and the last step finds nothing to send. Model 1 keeps its task although its time
        // has come too.
        building.StepJobUpdate();
        building.model = Model(2);
        now = 2_000;
        building.StepJobUpdate();
        building.StepJobUpdate();

        Assert.Equal(["updateJobs 2"], _sent);
        Assert.Null(building.model.jobStates!.taskJobUpdate);
        Assert.NotNull(first.jobStates!.taskJobUpdate);
    }

    [Fact]
    public void Starting_a_terraform_gives_the_shown_city_its_terraforms_and_an_entry_without_countdown()
    {
        var city = new CityModel();
        CityView view = ShowCity();
        view.model = city;
        var cell = new GameObject("cell").AddComponent<CityCell>();
        cell.position = new MapPosition(3, 4);

        cell.StartTerraformProcess(new CityCellModel { tileLow = CityTile.SAND }, CityTile.GRASS);

        CityTerraformCellModel entry = city.terraforms!.Get(new MapPosition(3, 4))!;
        Assert.Equal((CityTile.SAND, CityTile.GRASS), (entry.fromTile, entry.toTile));
        Assert.Equal(0, entry.GetTimeLeft());
        Assert.True(cell.isTerraforming);
    }

    [Fact]
    public void Path_steps_find_their_cells_only_while_the_city_view_is_shown()
    {
        var step = new StepModel { position = new MapPosition(1, 1), origin = new MapPosition(1, 2) };
        Assert.Null(step.Cell);

        CityView view = ShowCity();
        var cell = new GameObject("cell").AddComponent<CityCell>();
        cell.position = new MapPosition(1, 1);
        view.cityGrid!.AddCell(cell);

        // The same step object answered null before the view was shown, so the lookup must happen
        // on access and not be remembered. The origin (1, 2) stays null because no cell was added
        // there.
        Assert.Same(cell, step.Cell);
        Assert.Null(step.OriginCell);
    }

    private static CityView ShowCity()
    {
        var view = new GameObject("city").AddComponent<CityView>();
        view.Initialize();
        The.viewManager.currentView = view;
        return view;
    }

    /// <summary>
    /// An order without a type still counts as a move; only the absence of an order gives the idle
    /// icon.
    /// </summary>
    [Theory]
    [InlineData("{\"orderType\":\"ATTACK_CELL\"}", "selection_button_icon_attack_cell")]
    [InlineData("{}", "selection_button_icon_move")]
    [InlineData(null, "icon_army_idle")]
    public void The_banner_icon_follows_the_order(string? order, string key)
    {
        Assert.Equal(key, ArmyBanner.OrderIconKey(order is null ? null : ArmyOrderModel.DeserializeJson(Json.Obj(order))));
    }

    [Fact]
    public void Handlers_added_and_removed_from_many_threads_are_all_kept()
    {
        var army = new CombatEntityArmy();
        int heard = 0;
        var handlers = Enumerable.Range(0, 400).Select(_ => new Action<string>(_ => Interlocked.Increment(ref heard))).ToArray();

        // The delegates share one method and one closure, so they compare equal and the test
        // counts calls, not identities: 400 added less 100 removed leaves 300. An unsynchronized
        // add or remove could lose an update and change that number.
        Parallel.ForEach(handlers, handler => army.OnRangeChanged += handler);
        Parallel.ForEach(handlers.Take(100), handler => army.OnRangeChanged -= handler);
        army.SetRange("x");

        Assert.Equal(300, heard);
    }

    [Theory]
    [InlineData(CityFixture.Json)]
    [InlineData(CityFixture.Tav)]
    public void A_city_written_and_read_again_writes_the_same(string format)
    {
        CityModel city = CityFixture.DecodeModel<CityModel>(format, SandboxCity.City(12, 12, 6));
        string written = city.Serialize();

        CityModel again = (CityModel)ServerModel.DeserializeJson(Json.Obj(written))!;

        // Equal text only shows that a second write matches the first, so the counts and the state
        // below check that the content itself survived.
        Assert.Equal(written, again.Serialize());
        Assert.Equal(6, again.buildings!.Count);
        Assert.Equal(BuildingState.BUILDING, again.buildings[2]!.state);
        Assert.Equal(2, again.jobList!.Count);
    }
}
