/*
 * Tests the terraform mode of the city: taps open and close a ring of job buttons on a cell, and a
 * button sends its job for that cell. The constructor builds a small map, the ring and the marker,
 * swaps the static job sender for one that records, and enters the mode, so each test begins
 * inside it. Taps go through the screen position to the current state, and the tests read the
 * outcome from the ring, the marker and the state's selected cell. Dispose puts the sender back
 * before the city goes.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class TerraformStateTests : IDisposable
{
    private readonly TapCity _tap;
    private readonly SelectionButtons _ring;
    private readonly SelectionMarker _marker;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sender from before the
    /// swap and Dispose can restore it.
    /// </summary>
    private readonly Action<string?, ModelId?> _sender = GuiStateCityTerraform.JobClickSender;
    private readonly List<string> _clicks = new();

    public TerraformStateTests()
    {
        // Rows from the top: sand at (0..1, 5), water at (5, 5) that cannot be terraformed, the castle over 2..4.
        CityModel city = CitySceneFixture.Map(AttitudeKind.Owner, "ss...w", "......", "......", "......", "......", "......");
        // Services are matched by tile type: a grass cell's ring gets two buttons, in this order,
        // and a sand cell's ring one.
        city.tileServices =
        [
            new TileJobButtonDetails("tile.sand.grass") { tileType = "SAND" },
            new TileJobButtonDetails("tile.grass.sand") { tileType = "GRASS" },
            new TileJobButtonDetails("tile.grass.water") { tileType = "GRASS" },
        ];
        _tap = new TapCity(city);
        _ring = new GameObject("ring").AddComponent<SelectionButtons>();
        _marker = new GameObject("marker").AddComponent<SelectionMarker>();
        // Notes a click as the job and the cell, such as "tile.grass.water 0:0".
        GuiStateCityTerraform.JobClickSender = (jobId, cellId) => _clicks.Add(jobId + " " + (cellId as CityCellModelId)?.x + ":" + (cellId as CityCellModelId)?.y);
        GuiStateCityTerraform.ToggleTerraformMode();

        // Locked after its collider was set up: the tap finds the cell, which cannot be terraformed.
        _tap.Cell(1, 0).model!.isAccessable = false;
    }

    public void Dispose()
    {
        GuiStateCityTerraform.JobClickSender = _sender;
        EngineObject.DestroyImmediate(_ring.gameObject);
        EngineObject.DestroyImmediate(_marker.gameObject);
        _tap.Dispose();
    }

    /// <summary>
    /// Checks the type on each read, so a tap made outside terraform mode fails the test at once.
    /// </summary>
    private GuiStateCityTerraform State => Assert.IsType<GuiStateCityTerraform>(_tap.City.View.guiState);

    /// <summary>
    /// An open ring without buttons reads as an empty string, which keeps it apart from a closed
    /// one.
    /// </summary>
    private string Ring => _ring.IsOpen ? string.Join(",", _ring.lowerButtons.Select(b => b.jobId)) : "closed";

    private void Tap(string at)
    {
        string[] xy = at.Split(':');
        State.Tap(_tap.Screen(int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)), 0.05f);
    }

    /// <summary>
    /// Taps are split by spaces, ring states by bars and buttons by commas; a dash means no
    /// selected cell. In "0:0 1:0 0:0" the grass cell opens its ring, the locked cell leaves it
    /// open, and the second tap on 0:0 closes it.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        // taps, the ring after each, the selected cell at the end
        { "0:5", "tile.sand.grass", "0:5" },
        { "0:5 0:5 0:5", "tile.sand.grass|closed|tile.sand.grass", "0:5" },
        { "0:0 3:3", "tile.grass.sand,tile.grass.water|closed", "-" }, // the castle closes the ring
        { "0:0 1:0", "tile.grass.sand,tile.grass.water|tile.grass.sand,tile.grass.water", "0:0" }, // locked: the ring stays with its cell
        { "0:0 1:0 0:0", "tile.grass.sand,tile.grass.water|tile.grass.sand,tile.grass.water|closed", "-" },
        { "0:0 5:5", "tile.grass.sand,tile.grass.water|tile.grass.sand,tile.grass.water", "0:0" }, // water has no collider here
        { "0:0 0:5", "tile.grass.sand,tile.grass.water|tile.sand.grass", "0:5" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Taps_open_and_close_the_rings_of_cells_that_can_be_terraformed(string taps, string rings, string selected)
    {
        var seen = new List<string>();
        foreach (string at in taps.Split(' '))
        {
            Tap(at);
            // Noted after each tap, so a wrong state in between shows even if the last one is
            // right.
            seen.Add(Ring);
        }

        Assert.Equal(rings, string.Join("|", seen));
        Assert.Equal(selected, State._selectedCell is { } cell ? cell.position.x + ":" + cell.position.y : "-");
        // The marker follows the ring: its target is 1 while the ring is open and 0 once it is
        // closed.
        Assert.Equal(_ring.IsOpen ? 1f : 0f, _marker.ProgressTarget);
    }

    [Fact]
    public void A_ring_button_sends_its_job_for_the_cell_its_ring_was_opened_for_even_after_a_tap_that_opened_nothing()
    {
        Tap("0:0");
        Tap("1:0");

        // Index 1 is the second grass service. The handler is called directly, and the job must go
        // to 0:0, where the ring was opened, not to the locked 1:0 tapped last.
        _ring.lowerButtons[1].onClick[0](_ring.lowerButtons[1]);

        Assert.Equal(["tile.grass.water 0:0"], _clicks);
        Assert.False(_ring.IsOpen);
        Assert.Null(State._selectedCell);
    }

    [Fact]
    public void A_cell_whose_tile_has_no_service_opens_an_empty_ring_with_the_marker_and_a_running_terraform_offers_none()
    {
        // Replaced after the mode was entered: the ring takes its services from the model when it
        // opens, and grass now has none.
        _tap.City.View.model!.tileServices = [new TileJobButtonDetails("tile.sand.grass") { tileType = "SAND" }];
        State.OpenCellTerraformationMenu(_tap.Cell(0, 0));
        Assert.Same(_tap.Cell(0, 0), State._selectedCell);
        Assert.Empty(_ring.lowerButtons);
        Assert.Equal(1f, _marker.ProgressTarget);

        // Sand still has a service, so the empty ring here is due to the running process and not
        // to a missing entry.
        _tap.Cell(0, 5).StartTerraformProcess(_tap.Cell(0, 5).model, CityTile.GRASS);
        Tap("0:5");
        Assert.Same(_tap.Cell(0, 5), State._selectedCell);
        Assert.Empty(_ring.lowerButtons);
    }

    [Fact]
    public void Terraform_mode_shows_the_terraform_cells_and_leaves_by_the_back_key_or_a_second_toggle()
    {
        Assert.Equal(CellMode.Terraform, _tap.City.Grid.cellMode);
        Assert.True(GuiStateCityTerraform.IsTerraforming);

        // The last handler on the stack is the one terraform mode added; calling it acts as the
        // key press. Leaving must also take it off the stack.
        ButtonController.BACK_BUTTON.stackOnPressed[^1]();
        Assert.IsType<GuiStateCityDefault>(_tap.City.View.guiState);
        Assert.Equal(CellMode.Quad, _tap.City.Grid.cellMode);
        Assert.DoesNotContain(ButtonController.BACK_BUTTON.stackOnPressed, a => a == GuiStateCityTerraform.ToggleTerraformMode);

        // An argument asks for a state and no argument flips it. False outside the mode changes
        // nothing, and true inside it stays there; had true flipped, the last toggle would enter
        // the mode instead of leaving it.
        GuiStateCityTerraform.ToggleTerraformMode(false);
        Assert.IsType<GuiStateCityDefault>(_tap.City.View.guiState);
        GuiStateCityTerraform.ToggleTerraformMode();
        GuiStateCityTerraform.ToggleTerraformMode(true);
        GuiStateCityTerraform first = State;
        GuiStateCityTerraform.ToggleTerraformMode();
        Assert.IsType<GuiStateCityDefault>(_tap.City.View.guiState);
        Assert.NotNull(first);
    }

    [Fact]
    public void Entering_terraform_mode_lets_go_of_the_selected_building()
    {
        // The constructor left the mode on, so it is switched off first to select a building in
        // the default state.
        GuiStateCityTerraform.ToggleTerraformMode(false);
        GuiStateCityDefault.SelectBuilding((CityObjectBuilding)_tap.Cell(4, 4).Environment!);
        Assert.NotNull(GuiStateCityDefault.selectedBuilding);

        GuiStateCityTerraform.ToggleTerraformMode();

        Assert.Null(GuiStateCityDefault.selectedBuilding);
        Assert.False(_ring.IsOpen);
    }
}
