/*
 * Checks what a cell does with the armies standing on it: it draws those of one attitude as a
 * single counted banner and colours its hex overlay by who is there and who is selected. Most
 * tests build army views by hand and add them to the middle cell of a 3x3 city; the last one
 * registers a model and lets the combat view make and place the view. The fixture keeps its
 * database here because the overlay is compared with the materials in it.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class CityCellArmyTests : IDisposable
{
    private readonly CitySceneFixture _city = new();
    /// <summary>
    /// Gives each army made by Army its own id, since combat entities are looked up by id.
    /// </summary>
    private long _nextId = 100;

    public CityCellArmyTests()
    {
        _city.Open(CitySceneFixture.Map(AttitudeKind.Owner, "...", "...", "..."));
    }

    public void Dispose() => _city.Dispose();

    private CityCell Cell => _city.Grid.GetCell(1, 1)!;

    /// <summary>
    /// Takes the shared material, so that Assert.Same can compare it with the very object held by
    /// the database.
    /// </summary>
    private Material Hex => Cell._hexRenderer!.sharedMaterial!;

    private SO_Materials Materials => AppService.Database!.Materials!;

    // A view made from the shipped template for an army hidden in the fog, then put on the cell by hand.
    private CityArmy Army(AttitudeKind attitude)
    {
        CityArmy view = (_city.View.uiTemplates as CityTemplates)!.CreateCityArmy()!;
        var model = new CombatEntityArmy { attitude = attitude, modelId = new CombatEntityArmyId { armyId = _nextId++ } };
        view.Initialize(model);
        // Set only after Initialize, so the view is bound without a position and is not on the
        // cell until a test calls AddCombatEntity.
        model.position = new MapPosition(1, 1);
        return view;
    }

    [Fact]
    public void Three_own_armies_standing_on_a_cell_draw_as_one_counting_three()
    {
        CityArmy[] own = [Army(AttitudeKind.Owner), Army(AttitudeKind.Owner), Army(AttitudeKind.Owner)];
        foreach (CityArmy army in own)
        {
            Assert.True(Cell.AddCombatEntity(army));
        }

        // Adding an army twice is refused, and the count below stays at 3.
        Assert.False(Cell.AddCombatEntity(own[0]));
        Assert.Equal(new[] { true, false, false }, own.Select(a => a.IsRendered()));
        Assert.Equal(3, own[0].banner!.count);
        Assert.Same(own[0], Cell.GetRenderingEntity(AttitudeKind.Owner));

        // One of them sets off for another cell: its renderer moves, so it is drawn alone with a count of 1.
        own[2].rendererTransform!.localPosition = new Vector3(0.3f, 0, 0);
        // Batching is asked for again after the move; the stack of 3 then splits into a banner of
        // 2 and one of 1.
        Cell.BatchArmies(AttitudeKind.Owner);
        Assert.Equal(new[] { true, false, true }, own.Select(a => a.IsRendered()));
        Assert.Equal((2, 1), (own[0].banner!.count, own[2].banner!.count));
    }

    [Fact]
    public void The_hex_overlay_follows_the_attitudes_and_the_selection_of_the_armies_on_the_cell()
    {
        Assert.Same(Materials.cellHexEmpty, Hex);
        CityArmy mine = Army(AttitudeKind.Owner);
        Cell.AddCombatEntity(mine);
        Assert.Same(Materials.cellHexAllyUnselected, Hex);
        GuiStateCityArmySelected.AddToSelection(mine);
        Assert.Same(Materials.cellHexAllySelected, Hex);
        // Undoes AddToSelection by hand in both places, the static list and the view's own flag.
        GuiStateCityArmySelected.selectedArmies.Remove(mine);
        mine.SetSelected(false);
        Assert.Same(Materials.cellHexAllyUnselected, Hex);

        CityArmy theirs = Army(AttitudeKind.Enemy);
        Cell.AddCombatEntity(Army(AttitudeKind.Owner));
        Cell.AddCombatEntity(theirs);
        Assert.Same(Materials.cellHexMixed, Hex);
        Assert.True(Cell.ContainsCombatEntitiesWithDifferentAttitudes());
        Assert.Same(theirs, Cell.GetRenderingEntity(AttitudeKind.Enemy)); // stacking is per attitude

        // Loops over a copy, because RemoveCombatEntity takes entries out of the collection being
        // read.
        foreach (CityArmy army in Cell.combatEntities.Values.ToList())
        {
            Cell.RemoveCombatEntity(army);
        }

        Assert.Same(Materials.cellHexEmpty, Hex);
        Assert.Equal(0, Cell.CountCombatEntities());
    }

    /// <summary>
    /// With the lower edges left out, a point on a shared edge belongs to one cell only. Height
    /// plays no part: y = 3 is still inside.
    /// </summary>
    [Fact]
    public void A_cell_owns_its_square_up_to_its_edges_toward_plus_x_and_plus_z()
    {
        Vector3 c = Cell.worldPosition;
        Assert.True(Cell.Contains(c + new Vector3(0.5f, 0, 0)));
        Assert.True(Cell.Contains(c + new Vector3(0, 3, 0.5f)));
        Assert.False(Cell.Contains(c - new Vector3(0.5f, 0, 0)));
        Assert.False(Cell.Contains(c - new Vector3(0, 0, 0.5f)));
        Assert.Equal(new[] { c + new Vector3(-0.5f, 0, 0.5f), c + new Vector3(0.5f, 0, 0.5f), c + new Vector3(-0.5f, 0, -0.5f), c + new Vector3(0.5f, 0, -0.5f) }, Cell.GetBounds());
    }

    [Fact]
    public void The_combat_view_keeps_one_army_view_per_army_on_its_cell()
    {
        var army = new CombatEntityArmy { attitude = AttitudeKind.Owner, position = new MapPosition(0, 2), modelId = new CombatEntityArmyId { armyId = 5 } };
        // Registering is the only trigger: the combat view answers it by making the army view and
        // putting it on cell (0, 2). The position is already set by then, unlike in Army.
        army.RegisterModel(ModelRegisterKind.ReceivedFromServer);

        CityArmy view = _city.View.uiCombat!.GetCombatEntity(army.modelId)!;
        Assert.Same(army, view.Model);
        Assert.Same(view, Assert.Single(_city.View.uiCombat.GetCombatEntityViews(new MapPosition(0, 2))!));
        // A cell without armies answers null, not an empty list.
        Assert.Null(_city.View.uiCombat.GetCombatEntityModels(new MapPosition(1, 1)));
        Assert.Equal(1, _city.Grid.GetCell(0, 2)!.CountCombatEntities());
        Assert.Equal(_city.Grid.GetCell(0, 2)!.worldPosition, view.transform.position);
    }
}
