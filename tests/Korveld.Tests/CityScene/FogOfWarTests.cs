/*
 * Checks the fog over a foreign city: the density for a cell's state, the timing of fades, the
 * grid-wide switch and the updates from fog and combat models. A test opens a small city, lets the
 * opening fades finish with Settle, then changes a state or hands a model to the grid. A cell is
 * judged by its alpha and by whether its fog renderer is enabled, as the two can differ for a
 * frame. The frame counts rest on 30 frames to a second.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class FogOfWarTests : IDisposable
{
    private readonly CitySceneFixture _city = new();

    public void Dispose() => _city.Dispose();

    /// <summary>A 3×2 city whose fog lists two cells; every other cell has the default state.</summary>
    private CityModel Fogged(CityFogState defaultState = CityFogState.None)
    {
        // The owner is an enemy because an own city opens with the fog switched off.
        CityModel city = CitySceneFixture.Map(AttitudeKind.Enemy, "...", "...");
        city.fog = new CityFogModel
        {
            cells = new Dictionary<MapPosition, CityFogState> { [new MapPosition(1, 0)] = CityFogState.WasHere, [new MapPosition(2, 1)] = CityFogState.SeeNow },
            defaultState = defaultState,
        };
        return city;
    }

    private CityCell Cell(int x, int y) => _city.Grid.GetCell(x, y)!;

    private static bool Drawn(CityCell cell) => cell._hexFogRenderer!.enabled;

    // One second and a frame: every fade has reached its target and finished.
    private void Settle() => _city.Step(31);

    [Fact]
    public void Opening_a_foreign_city_fogs_never_seen_cells_fully_and_seen_ones_by_half()
    {
        _city.Open(Fogged());
        Settle();

        // None gives 1, WasHere 0.5 and SeeNow 0, and at 0 the renderer is switched off as well.
        Assert.Equal((1f, true), (Cell(0, 0).FogAlpha, Drawn(Cell(0, 0))));
        Assert.Equal((0.5f, true), (Cell(1, 0).FogAlpha, Drawn(Cell(1, 0))));
        Assert.Equal((0f, false), (Cell(2, 1).FogAlpha, Drawn(Cell(2, 1))));
        Assert.True(_city.Grid.FogOfWar);
    }

    [Theory]
    [InlineData(CityFogState.SeeNow, 0f, false)]
    [InlineData(CityFogState.WasHere, 0.5f, true)]
    public void A_state_change_fades_at_one_unit_per_second_and_ends_drawn_only_when_fog_remains(CityFogState to, float target, bool drawn)
    {
        _city.Open(Fogged());
        Settle();
        CityCell cell = Cell(0, 0);
        int calls = 0;
        cell.OnFogStateChanged += () => calls++;
        // From 1 to 0 takes 30 frames, from 1 to 0.5 takes 15.
        int frames = (int)MathF.Round((1f - target) * 30f);

        // The fade takes its first step as it starts, then one per frame.
        cell.fogState = to;
        Assert.Equal(1, calls);
        // One frame fewer, since the setter has already taken the first step. For target 0.5,
        // frames / 2 is 7, so the alpha here is 1 - 7/30, about 0.767.
        _city.Step((frames / 2) - 1);
        Assert.Equal(1f - (frames / 2 / 30f), cell.FogAlpha, 3);
        _city.Step(frames - (frames / 2));
        // Compared without tolerance: the fade must end exactly on its target and not just near
        // it.
        Assert.Equal(target, cell.FogAlpha);
        Assert.True(Drawn(cell));

        // The fade needs one more frame after reaching its target, in which it disables the
        // renderer at 0 and clears fogRoutine.
        _city.Step();
        Assert.Equal(drawn, Drawn(cell));
        Assert.Null(cell.fogRoutine);
    }

    [Fact]
    public void Setting_the_state_a_cell_already_has_neither_fades_nor_announces()
    {
        _city.Open(Fogged());
        Settle();
        CityCell cell = Cell(1, 0);
        int calls = 0;
        cell.OnFogStateChanged += () => calls++;

        cell.fogState = CityFogState.WasHere;

        Assert.Equal(0, calls);
        Assert.Null(cell.fogRoutine);
    }

    [Fact]
    public void The_grid_switch_fades_every_cell_out_silently_and_back_to_its_own_density()
    {
        _city.Open(Fogged());
        Settle();
        int calls = 0;
        _city.Grid.ForEach(cell => cell.OnFogStateChanged += () => calls++);

        // The fog is on after opening a foreign city, so the toggle turns it off. The cells keep
        // their states, which is why no change is announced and the densities can return later.
        _city.Grid.ToggleFogOfWar();
        Settle();
        var off = new List<(float, bool)>();
        _city.Grid.ForEach(cell => off.Add((cell.FogAlpha, Drawn(cell))));

        Assert.All(off, state => Assert.Equal((0f, false), state));
        Assert.Equal(0, calls);

        _city.Grid.FogOfWar = true;
        Settle();
        Assert.Equal(1f, Cell(0, 0).FogAlpha);
        Assert.Equal(0.5f, Cell(1, 0).FogAlpha);
        // A cell in sight stays clear even with the fog back on.
        Assert.Equal((0f, false), (Cell(2, 1).FogAlpha, Drawn(Cell(2, 1))));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_own_city_opens_without_fog()
    {
        CityModel city = Fogged();
        // The fog model is the same as in the foreign city; only the owner differs.
        city.ownerAttitude = AttitudeKind.Owner;
        _city.Open(city);
        // A single frame is too short for a fade from 1, so the cells must start out clear.
        _city.Step();

        Assert.False(_city.Grid.FogOfWar);
        _city.Grid.ForEach(cell => Assert.Equal((0f, false), (cell.FogAlpha, Drawn(cell))));
    }

    [Fact]
    public void A_fog_model_listing_no_cell_gives_every_cell_its_default_and_becomes_the_citys_fog()
    {
        CityModel city = Fogged();
        _city.Open(city);
        // No cells are listed, so even (1, 0), which the first model set to WasHere, must take the
        // default.
        var changed = new CityFogModel { defaultState = CityFogState.SeeNow };

        _city.Grid.OnModelChanged(changed);

        _city.Grid.ForEach(cell => Assert.Equal(CityFogState.SeeNow, cell.fogState));
        Assert.Same(changed, city.fog);

        // The very same model again changes nothing, even where a cell was set otherwise meanwhile.
        Cell(0, 0).fogState = CityFogState.None;
        _city.Grid.OnModelChanged(changed);
        Assert.Equal(CityFogState.None, Cell(0, 0).fogState);
    }

    [Fact]
    public void A_combat_update_changes_the_listed_cells_and_reports_a_position_outside_the_grid()
    {
        _city.Open(Fogged());
        using var log = new LogCapture();
        var update = new CombatUpdateModel
        {
            updateFog = new CityFogModel
            {
                cells = new Dictionary<MapPosition, CityFogState> { [new MapPosition(7, 7)] = CityFogState.WasHere, [new MapPosition(0, 1)] = CityFogState.SeeNow },
                defaultState = CityFogState.WasHere,
            },
        };

        _city.Grid.OnCombatModelChanged(update);

        Assert.Contains("[7,7] => WasHere. No such position.", log.Messages);
        Assert.Equal(CityFogState.SeeNow, Cell(0, 1).fogState);
        Assert.Equal(CityFogState.None, Cell(0, 0).fogState); // the update's default is not applied
    }
}
