/*
 * Follows a generated sandbox city from its decoded answer into the model store and checks what is
 * stored, which events are raised and how cells are looked up. OpenCity does the common part: it
 * decodes the task tree, runs it to its end and then registers the city. The constructor's
 * listeners write each event to _journal in the order it arrives, and failed cell lookups go to
 * _reports. The store, the listeners and CityModel.ReportError are static, so the constructor and
 * Dispose reset them around each test.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;

namespace Korveld.Tests.City;

/// <summary>
/// The same collection as the building tests, since both work on the static stores behind The and
/// must not run at the same time.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class CityFixtureTests : IDisposable
{
    private readonly List<string> _journal = new();
    private readonly List<(string Context, string Message)> _reports = new();
    /// <summary>
    /// The initializer runs before the constructor body, so this keeps the handler that was in
    /// place before the test's own one, for Dispose to put back.
    /// </summary>
    private readonly Action<string, string> _report = CityModel.ReportError;
    private readonly List<Action> _subscriptions = new();

    public CityFixtureTests()
    {
        // The store is emptied before the listeners are attached, so leftovers and their clearing
        // cannot write to the journal.
        CityFixture.Reset();
        CityModel.ReportError = (context, message) => _reports.Add((context, message));
        Listen(EventManager.ServerModelEvent<CityModel>.OnModelAppeared, m => _journal.Add("city appeared"));
        Listen(EventManager.ServerModelEvent<CityModel>.OnModelChanged, m => _journal.Add("city changed"));
        Listen(EventManager.ServerModelEvent<CityResourcesModel>.OnModelAppeared, m => _journal.Add("resources appeared"));
        Listen(EventManager.ServerModelEvent<CityResourcesModel>.OnModelChanged, m => _journal.Add("resources changed"));
        Listen(EventManager.ServerModelEvent<CityTerraformsModel>.OnModelChanged, m => _journal.Add("terraforms changed"));
        // The expected journals contain no cell, fog or combat entries. These listeners are there
        // so that an event from such a part would show up and fail the comparison.
        Listen(EventManager.ServerModelEvent<CityCellModel>.OnModelAppeared, m => _journal.Add("cell appeared"));
        Listen(EventManager.ServerModelEvent<CityFogModel>.OnModelAppeared, m => _journal.Add("fog appeared"));
        Listen(EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared, m => _journal.Add("combat appeared"));
        Listen(EventManager.ServerModelEvent<JobModel>.OnModelAppeared, m => _journal.Add("job appeared " + m.ModelId()?.jobId));
        Listen(EventManager.ServerModelEvent<CombatEntity>.OnModelAppeared, m => _journal.Add("army appeared " + m.modelId));
    }

    public void Dispose()
    {
        CityModel.ReportError = _report;
        // The listeners are static and outlive the test, so they are detached first; the reset
        // that follows then runs without writing to this test's journal.
        foreach (Action leave in _subscriptions)
        {
            leave();
        }

        CityFixture.Reset();
    }

    private void Listen<T>(EventListener<T> listener, Action<T> handler)
    {
        listener.Subscribe(this, handler);
        // Subscribe and UnSubscribe get the same owner and the same handler object. A new lambda
        // written here would be a different delegate from the one subscribed.
        _subscriptions.Add(() => listener.UnSubscribe(this, handler));
    }

    /// <summary>Runs the city view answer frame by frame, then opens the city as the city view does.</summary>
    private CityModel OpenCity(string format)
    {
        // The view task is the second entry of the sequence. Its model is taken before the tasks
        // run, and the city is registered after them, which is why the armies come before the city
        // in the journal.
        Task tree = CityFixture.DecodeTask(format, SandboxCity.ViewAnswer());
        var view = (TaskCityView)((TaskSequence)tree).tasks![1]!;
        CityModel city = view.model!;
        The.taskManager.Add(tree, false);
        CityFixture.RunFrames();
        city.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return city;
    }

    [Theory]
    [InlineData(CityFixture.Json)]
    [InlineData(CityFixture.Tav)]
    public void The_sandbox_city_lives_in_the_store_with_its_parts_silent(string format)
    {
        using var log = new LogCapture();
        CityModel city = OpenCity(format);
        // The view task asks for the city screen, which a test without scenes cannot load; nothing else may fail.
        Assert.DoesNotContain(log.Lines, line => line.Type == Platform.LogType.Error && !line.Message.StartsWith("Scene '", StringComparison.Ordinal));
        var id = new CityModelId(SandboxCity.CityId);

        Assert.Same(city, The.modelManager.Get<CityModel>(id));
        Assert.Equal("CityModel[77,501]", city.ToString());
        // The sandbox city measures 12 by 12, hence 144 cells. Registration moves them from the
        // cells list, which becomes null, into cellsMap.
        Assert.Equal(144, The.modelManager.GetTypedModels<CityCellModel>()!.Count);
        Assert.Null(city.cells);
        Assert.Equal(144, city.cellsMap!.Count);
        Assert.Same(city.fog, The.modelManager.Get<CityFogModel>(new CityFogModelId(SandboxCity.CityId)));
        Assert.Same(city.combat, The.modelManager.Get<CombatUpdateModel>(new CombatModelId(SandboxCity.CityId)));
        Assert.Same(city.resources, The.modelManager.Get<CityResourcesModel>(city.resources!.modelId));
        Assert.Same(city.terraforms, The.modelManager.Get<CityTerraformsModel>(new CityTerraformsModelId(SandboxCity.CityId)));
        Assert.Equal(77, city.resources.GetCityId());

        // Buildings are stored by the city view as it builds them, obstacles never.
        Assert.Null(The.modelManager.GetTypedModels<CityBuildingModel>());
        Assert.Null(The.modelManager.GetTypedModels<CityObstacleModel>());
        Assert.Equal(6, city.buildings!.Count);
        Assert.Equal(2, The.modelManager.GetTypedModels<CombatEntityArmy>()!.Count);
        Assert.Equal(6, The.buildingsSetup.buildings.Count);

        // The armies arrive in the tree before the city view opens the city; the parts raise nothing.
        Assert.Equal(
            ["army appeared ArmyId: 100", "army appeared ArmyId: 101", "job appeared player.bannerEditor", "city appeared", "resources appeared", "job appeared city.rename", "job appeared city.festival"],
            _journal);
    }

    [Theory]
    [InlineData(CityFixture.Json)]
    [InlineData(CityFixture.Tav)]
    public void Cells_are_found_by_position_and_a_missing_one_is_reported(string format)
    {
        CityModel city = OpenCity(format);

        CityCellModel cell = city.GetCellModel(new MapPosition(4, 0))!;
        Assert.Equal(CityTile.SAND, cell.tileLow);
        Assert.Equal(new CityCellModelId(77, 4, 0), cell.modelId);
        Assert.Equal(CityTile.TREE, city.GetCellModel(new MapPosition(0, 1))!.tileHigh);
        Assert.Equal(CityTile.WATER, city.GetCellModel(new MapPosition(11, 11))!.tileLow);
        Assert.Empty(_reports);

        // Positions run from 0 to 11 in both directions, so (11, 11) is the last cell and (12, 0)
        // the first one outside. The lookup answers null and leaves exactly one report.
        Assert.Null(city.GetCellModel(new MapPosition(12, 0)));
        Assert.Equal(("CityModel", "No cell [12, 0] in CityModel[77,501]"), Assert.Single(_reports));
    }

    [Fact]
    public void Both_forms_decode_to_the_same_city()
    {
        CityModel fromJson = CityFixture.DecodeModel<CityModel>(CityFixture.Json, SandboxCity.City(12, 12, 6));
        CityModel fromTav = CityFixture.DecodeModel<CityModel>(CityFixture.Tav, SandboxCity.City(12, 12, 6));

        // The two cities are separate object graphs, so their serialized text is compared. Neither
        // is registered, so the cells are still in their list; the second check makes sure the
        // equal texts really include them.
        Assert.Equal(fromJson.Serialize(), fromTav.Serialize());
        Assert.Contains("\"cells\":[", fromJson.Serialize(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_city_is_unknown_cell_by_cell_until_it_is_registered()
    {
        CityModel city = CityFixture.DecodeModel<CityModel>(CityFixture.Json, SandboxCity.City(12, 12, 6));

        // Before registration a failed lookup answers null without a report, unlike a missing cell
        // in a registered city.
        Assert.Null(city.GetCellModel(new MapPosition(4, 0)));
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_resent_city_fires_changed_for_the_city_then_resources_then_terraforms_and_keeps_its_cells_without_cells()
    {
        CityModel first = OpenCity(CityFixture.Json);
        // Opening the city has already filled the journal, so it is cleared to leave the events of
        // the second registration alone.
        _journal.Clear();
        var again = SandboxCity.City(12, 12, 6);
        again.Remove("cells");
        CityModel second = CityFixture.DecodeModel<CityModel>(CityFixture.Json, again);

        second.RegisterModel(ModelRegisterKind.ReceivedFromServer);

        Assert.Equal(["city changed", "resources changed", "terraforms changed"], _journal);
        Assert.Same(second, The.modelManager.Get<CityModel>(new CityModelId(SandboxCity.CityId)));
        // The resent city arrived without cells and takes over the very map object of the city it
        // replaces, so lookups by position keep working.
        Assert.Same(first.cellsMap, second.cellsMap);
        Assert.NotNull(second.GetCellModel(new MapPosition(3, 3)));
    }
}
