/*
 * Tests what a touch on the city finds and which click signals it raises. TapCity opens a city, by
 * default with a castle and a house, records the signals and turns grid cells into screen points.
 * Constructing a RaycastHitResults with such a point does the hit test and raises the signals, so
 * no further call is needed before the tests compare the selected cell, the lists and the signal
 * order. The signal event and the selected armies are static, so TapCity has to be disposed after
 * each test.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

/// <summary>A small shown city and a way to touch it: armies, ring buttons in the world and the signals a touch raises.</summary>
internal sealed class TapCity : IDisposable
{
    /// <summary>
    /// Goes up with each army made, so two armies on one cell still have distinct ids, by which
    /// Army finds the right view.
    /// </summary>
    private long _nextArmy = 100;

    public TapCity(CityModel? city = null)
    {
        City = new CitySceneFixture();
        // The 3 by 3 castle extends from its root at (4, 4) towards lower coordinates and covers 2
        // to 4 both ways: (2, 3) and (3, 2) are castle cells, while (1, 1) is left to the house.
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig
        {
            buildingKind = "castle",
            allowedTerrains = [CityTile.GRASS],
            levels = [new BuildingLevelConfig { size = new MapPosition(3, 3) }],
            jobs = [new BuildingJobButtonDetails("building.upgrade"), new BuildingJobButtonDetails("building.info")],
        });
        CitySceneFixture.Configure("house", 1, 1);
        CityModel model = city ?? CitySceneFixture.Map(AttitudeKind.Owner, "......", "......", "......", "......", "......", "......");
        // Just a null list is filled in; a caller's model that already has buildings, even an
        // empty list, keeps them.
        model.buildings ??= [CitySceneFixture.Building(1, "castle", 4, 4), CitySceneFixture.Building(2, "house", 1, 1)];
        City.Open(model);
        // Subscribed after the city is open, so signals raised by the opening itself are not
        // recorded.
        EventManager.OnSignal.Subscribe(this, Signals.Add);
    }

    public CitySceneFixture City { get; }

    public List<string> Signals { get; } = new();

    public CityCell Cell(int x, int y) => City.Grid.GetCell(x, y)!;

    /// <summary>
    /// Keeps X and Y of the projected point, since a touch has no depth.
    /// </summary>
    public Vector2 Screen(Vector3 world)
    {
        Vector3 p = City.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 Screen(int x, int y) => Screen(Cell(x, y).worldPosition);

    /// <summary>
    /// Empties the list first, so that it holds the signals of this touch alone. A test that
    /// constructs RaycastHitResults directly adds to what is already there.
    /// </summary>
    public RaycastHitResults Touch(int x, int y)
    {
        Signals.Clear();
        return new RaycastHitResults(Screen(x, y));
    }

    /// <summary>An army model stored (the combat view then stands its view on the cell).</summary>
    public CityArmy Army(AttitudeKind attitude, int x, int y, string name = "Iron Guard")
    {
        var army = new CombatEntityArmy
        {
            attitude = attitude,
            position = new MapPosition(x, y),
            modelId = new CombatEntityArmyId { armyId = _nextArmy++ },
            presentation = new CombatEntityPresentation { name = name },
        };
        // Registering the model is what makes its view appear, so the lookup by id must come after
        // it.
        army.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return City.View.uiCombat!.GetCombatEntity(army.modelId)!;
    }

    /// <summary>A ring button standing in the world with a collider, between the camera and a cell.</summary>
    public SelectionButton WorldButton(int x, int y, float towardCamera, string jobId)
    {
        Vector3 cell = Cell(x, y).worldPosition;
        // The unit vector puts the button on the line from the cell's centre to the camera, so a
        // touch on the cell also passes through the button's collider. A larger towardCamera means
        // a nearer button: 3 stands in front of 1.
        Vector3 toCamera = Vector3.Normalize(City.Camera.transform.position - cell);
        var go = new GameObject("button " + jobId);
        go.transform.position = cell + (toCamera * towardCamera);
        var collider = go.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.3f);
        var button = go.AddComponent<SelectionButton>();
        button.SetButton(new SelectionButtonData(false, jobId, null, null, jobId, false, false));
        return button;
    }

    /// <summary>
    /// Unsubscribes with the same owner and handler as in the constructor, and clears the static
    /// selection so that no army of this city stays selected for the next test.
    /// </summary>
    public void Dispose()
    {
        EventManager.OnSignal.UnSubscribe(this, Signals.Add);
        GuiStateCityArmySelected.selectedArmies.Clear();
        City.Dispose();
    }
}

[Collection(SerialCollection.Name)]
public sealed class TapHitTests : IDisposable
{
    private readonly TapCity _tap = new();

    public void Dispose() => _tap.Dispose();

    /// <summary>
    /// Cell (3, 5) lies outside both footprints. The building list is then empty while the army
    /// list is null, and the collider that counts as hit is the cell's own.
    /// </summary>
    [Fact]
    public void An_empty_cell_is_the_selected_cell_with_one_cell_signal_and_nothing_else()
    {
        RaycastHitResults hit = _tap.Touch(3, 5);

        Assert.Same(_tap.Cell(3, 5), hit.selectedCityCell);
        Assert.Same(_tap.Cell(3, 5), Assert.Single(hit.cityCells!));
        Assert.Equal(["cityCell.3.5.click"], _tap.Signals);
        Assert.Empty(hit.buildings);
        Assert.Null(hit.armies);
        Assert.Equal(0, hit.CountWorldButtons);
        Assert.True(hit.ContainsColliders);
    }

    [Theory]
    [InlineData(4, 4)] // the castle's root cell
    [InlineData(2, 3)] // a cell its footprint covers
    [InlineData(1, 1)] // the house
    public void A_building_cell_raises_the_cell_signal_then_the_kind_of_the_building_covering_it(int x, int y)
    {
        RaycastHitResults hit = _tap.Touch(x, y);

        // The building comes from the touched cell's Environment, so a covered cell gives the same
        // object and signal as the root cell.
        CityObjectBuilding building = Assert.Single(hit.buildings);
        Assert.Same(_tap.Cell(x, y).Environment, building);
        string kind = x == 1 ? "house" : "castle";
        Assert.Equal(kind, building.type);
        Assert.Equal([$"cityCell.{x}.{y}.click", kind + ".click"], _tap.Signals);
        // With one building hit, the closest and the farthest are the same.
        Assert.Same(building, hit.ClosestBuilding);
        Assert.Same(building, hit.FarthestBuilding);
    }

    [Fact]
    public void Own_and_enemy_armies_on_the_cell_are_both_listed_with_one_signal_each_in_order()
    {
        CityArmy own = _tap.Army(AttitudeKind.Owner, 0, 4);
        CityArmy enemy = _tap.Army(AttitudeKind.Enemy, 0, 4);

        RaycastHitResults hit = _tap.Touch(0, 4);

        // Both the list and the signals follow the order in which the armies were added, after the
        // signal of the cell.
        Assert.Equal([own, enemy], hit.armies!);
        Assert.Equal(["cityCell.0.4.click", "combatEntity." + own.ModelId!.GetStringId() + ".click", "combatEntity." + enemy.ModelId!.GetStringId() + ".click"], _tap.Signals);
        Assert.Same(own, Assert.Single(hit.GetArmies(AttitudeKind.Owner)));
        Assert.Same(enemy, Assert.Single(hit.GetArmies(AttitudeKind.Enemy)));
        // The second argument leaves armies out of the answer: without own, the owner has none
        // here.
        Assert.Empty(hit.GetArmies(AttitudeKind.Owner, [own]));
        Assert.Same(own, hit.FirstArmy);
    }

    [Fact]
    public void Of_two_hit_cells_the_one_holding_an_army_is_chosen()
    {
        // Cells lie flat, so a ray meets one; a second cell on the ray is stacked above the first, nearer the camera.
        CityCell near = _tap.Cell(0, 5);
        CityCell far = _tap.Cell(0, 0);
        Vector3 farPoint = far.worldPosition;
        Vector3 toCamera = Vector3.Normalize(_tap.City.Camera.transform.position - farPoint);
        // Lifts cell (0, 5) two units along the line from (0, 0) to the camera, so one touch hits
        // both cells and the empty one is nearer.
        near.transform.position = farPoint + (toCamera * 2f);
        CityArmy army = _tap.Army(AttitudeKind.Enemy, 0, 0);

        var hit = new RaycastHitResults(_tap.Screen(farPoint));

        Assert.Equal(2, hit.CountRaycastHits);
        Assert.Same(far, hit.selectedCityCell);
        // The nearer cell was hit but raises no signal; those of the chosen cell and its army are
        // expected. Castle clicks are left out of the comparison.
        Assert.Equal(["cityCell.0.0.click", "combatEntity." + army.ModelId!.GetStringId() + ".click"], _tap.Signals.Where(s => !s.EndsWith("castle.click", StringComparison.Ordinal)));
        Assert.Contains(army, hit.armies!);

        // Without an army the first hit (the nearer one) is the cell.
        EngineObject.DestroyImmediate(army.gameObject);
        Assert.Same(near, new RaycastHitResults(_tap.Screen(farPoint)).selectedCityCell);
    }

    [Fact]
    public void A_ring_button_and_the_cell_behind_it_are_both_listed_and_the_nearer_of_two_buttons_is_closest()
    {
        // The far button is made first, so being closest cannot come from the order of creation.
        SelectionButton far = _tap.WorldButton(3, 2, 1f, "far");
        SelectionButton near = _tap.WorldButton(3, 2, 3f, "near");

        RaycastHitResults hit = _tap.Touch(3, 2);

        Assert.Equal(2, hit.CountWorldButtons);
        Assert.Same(near, hit.ClosestWorldButton);
        Assert.Same(_tap.Cell(3, 2), hit.selectedCityCell);
        Assert.Equal(["cityCell.3.2.click", "castle.click"], _tap.Signals);

        // At equal distances the button hit first wins.
        near.transform.position = far.transform.position;
        RaycastHitResults tie = _tap.Touch(3, 2);
        Assert.Same(tie.worldButtons![0], tie.ClosestWorldButton);
    }

    [Fact]
    public void A_touch_off_the_grid_selects_nothing_raises_nothing_and_answers_empty_queries()
    {
        // The point lies well beyond the 6 by 6 grid, so the ray meets no collider.
        var hit = new RaycastHitResults(_tap.Screen(new Vector3(40, 0, 40)));

        Assert.Null(hit.selectedCityCell);
        Assert.Null(hit.cityCells);
        Assert.Empty(hit.buildings);
        Assert.Empty(_tap.Signals);
        Assert.Null(hit.ClosestCell);
        Assert.Null(hit.FarthestBuilding);
        Assert.Null(hit.ClosestWorldButton);
        Assert.Empty(hit.GetArmies(AttitudeKind.Owner));
        // A null or empty list of armies counts as contained, since nothing in it is missing,
        // whereas a null cell does not.
        Assert.True(hit.Contains((List<CityArmy>?)null));
        Assert.True(hit.ContainsSame(new List<CityArmy>()));
        Assert.False(hit.Contains((CityCell?)null));
        Assert.StartsWith("Raycast Results\n\t•raycastsHits (0)", hit.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Queries_on_a_kept_hit_count_destroyed_objects_as_gone()
    {
        CityArmy a = _tap.Army(AttitudeKind.Owner, 2, 0);
        CityArmy b = _tap.Army(AttitudeKind.Owner, 2, 0);
        RaycastHitResults hit = _tap.Touch(2, 0);
        // ContainsSame wants the same armies on both sides: [a] fails because b was hit too.
        Assert.True(hit.ContainsSame([a, b]));
        Assert.False(hit.ContainsSame([a]));

        // The kept hit is not built anew. Its queries pass over b once its object is destroyed, so
        // [a, b], which matched a moment ago, no longer does.
        EngineObject.DestroyImmediate(b.gameObject);

        Assert.Same(a, Assert.Single(hit.GetArmies(AttitudeKind.Owner)));
        Assert.False(hit.Contains(b));
        Assert.False(hit.ContainsSame([a, b]));
        Assert.Contains("cityCells (1)\n\t\t-[2, 0]", hit.ToString("tap"), StringComparison.Ordinal);
        Assert.StartsWith("tap Raycast Results", hit.ToString("tap"), StringComparison.Ordinal);
    }
}
