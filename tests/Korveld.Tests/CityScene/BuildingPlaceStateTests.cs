/*
 * Follows the placing of a new building through its GUI state: a task installs the state with a
 * preview, drags move the preview or the camera, and cancel, back or confirm end it. Start runs
 * the task and returns the installed state. The tests then call CanDrag and Drag on it, click the
 * ring or run the back handler, and read the outcome from the city's one BuildingPlacer. CanDrag
 * has to come before Drag, because it decides whether the preview has been grabbed and at which of
 * its cells.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.CityScene;

[Collection(SerialCollection.Name)]
public sealed class BuildingPlaceStateTests : IDisposable
{
    private readonly PlacementCity _city = new();

    public void Dispose() => _city.Dispose();

    private CityView View => _city.Tap.City.View;

    private BuildingPlacer Placer => _city.Placer;

    /// <summary>
    /// Works only for a configured kind and a preferred cell on the grid; otherwise the task leaves
    /// the default state and the last assertion fails.
    /// </summary>
    private GuiStateCityBuildingPlacePre Start(string kind, int x, int y)
    {
        var task = new TaskCityPlaceNewBuilding { cityId = View.modelId, buildingType = kind, prefferedPos = new MapPosition(x, y) };
        Assert.Equal(TaskResult.Done, task.Update());
        return Assert.IsType<GuiStateCityBuildingPlacePre>(View.guiState);
    }

    private Vector2 Screen(int x, int y) => _city.Tap.Screen(x, y);

    [Fact]
    public void The_placement_task_installs_the_preview_over_its_cell_with_the_cancel_and_confirm_ring()
    {
        // Emptied so that the InitSignal found below can only come from this start.
        _city.Tap.Signals.Clear();

        GuiStateCityBuildingPlacePre state = Start("foodfarm", 5, 5);

        Assert.Equal("CityBuildingPlacePre[foodfarm]", state.ToString());
        Assert.Same(state.building, Placer.ev!.building);
        Assert.Equal("Building - foodfarm lvl 0", state.building!.gameObject.name);
        Assert.Same(_city.Cell(5, 5), Placer.ev.rootCell);
        Assert.Equal(
            [GuiStateCityBuildingPlacePre.CancelButton, GuiStateCityBuildingPlacePre.ConfirmButton],
            _city.Ring.upperButtons.Select(b => b.jobId));
        Assert.Empty(_city.Ring.lowerButtons);
        Assert.Equal(2, state.buttons.Length);
        // Button 1 is confirm. It is enabled because the farm's cells, (5, 5), (4, 5), (5, 4) and
        // (4, 4), are free.
        Assert.True(state.buttons[1]!.interactable);
        Assert.Equal(CellMode.Terraform, _city.Tap.City.Grid.cellMode);
        Assert.Contains(GuiStateCityBuildingPlacePre.InitSignal, _city.Tap.Signals);
        Assert.Single(ButtonController.BACK_BUTTON.stackOnPressed);
    }

    [Fact]
    public void A_drag_that_grabs_the_preview_moves_it_cell_by_cell_keeping_the_grabbed_cell_under_the_finger()
    {
        GuiStateCityBuildingPlacePre state = Start("foodfarm", 5, 5);
        // Kept to show at the end that dragging a grabbed preview leaves the camera where it was.
        Vector3 camera = _city.Tap.City.Camera.transform.position;

        // Grab the footprint's far corner (4, 4): the root lies one cell up and right of the finger.
        Assert.True(state.CanDrag(Screen(4, 4)));
        Assert.True(state.isDraggingBuilding);
        // The offset is the grabbed cell minus the root: (4, 4) - (5, 5) = (-1, -1). Each drag
        // subtracts it from the finger's cell, so a finger on (2, 2) puts the root on (3, 3).
        Assert.Equal(new MapPosition(-1, -1), state.buildingDragOffset);

        state.Drag(Screen(2, 2), Vector2.Zero);
        Assert.Same(_city.Cell(3, 3), Placer.ev!.rootCell);
        Assert.Equal(_city.Cell(3, 3).worldPosition, Placer.transform.position);
        Assert.True(state.buttons[1]!.interactable);

        // Over the tree at (1, 4): the root (2, 4) cannot take the farm and confirm greys; back off it, it can again.
        // (The tree's own cell takes no touch while cells show as terraform tiles; the finger is beside it.)
        state.Drag(Screen(1, 3), Vector2.Zero);
        Assert.Same(_city.Cell(2, 4), Placer.ev.rootCell);
        // From root (2, 4) the farm also covers (1, 4), where the tree stands. The preview still
        // moves there; only confirm is disabled.
        Assert.False(state.buttons[1]!.interactable);
        state.Drag(Screen(4, 4), Vector2.Zero);
        Assert.True(state.buttons[1]!.interactable);

        // The grabbed cell on the last column puts the root off the grid: the preview keeps its last root.
        state.Drag(Screen(7, 4), Vector2.Zero);
        // The finger on (7, 4) asks for root (8, 5), but the last column is 7.
        Assert.Same(_city.Cell(5, 5), Placer.ev.rootCell);
        Assert.Equal(camera, _city.Tap.City.Camera.transform.position);
    }

    [Fact]
    public void A_drag_that_starts_off_the_preview_and_any_two_finger_drag_move_the_camera_not_the_preview()
    {
        // A house covers one cell, so a finger on (1, 1) is clearly off the preview.
        GuiStateCityBuildingPlacePre state = Start("house", 5, 5);
        MoveCamOverMap mover = _city.Tap.City.Mover;

        // A camera drag ends a running glide: that is how the camera is seen to have taken it.
        mover.MoveToDeltaWorld(new Vector3(1, 0, 0));
        // CanDrag accepts both kinds of drag; only isDraggingBuilding tells them apart.
        Assert.True(state.CanDrag(Screen(1, 1)));
        Assert.False(state.isDraggingBuilding);
        state.Drag(Screen(1, 1), new Vector2(40f, 0f));
        Assert.False(mover.moveToTarget);
        Assert.Same(_city.Cell(5, 5), Placer.ev!.rootCell);

        Assert.True(state.CanDrag(Screen(5, 5)));
        Assert.True(state.isDraggingBuilding);
        Assert.False(mover.zoomToTarget);
        // The fingers spread: the camera zooms in.
        Vector2 spread = (Screen(5, 5) - Screen(2, 2)) * 0.2f;
        // The two deltas point away from each other. Although the first finger has grabbed the
        // preview, a second finger hands the drag to the camera.
        state.Drag(Screen(5, 5), spread, Screen(2, 2), -spread);
        Assert.Same(_city.Cell(5, 5), Placer.ev.rootCell);
        Assert.True(mover.zoomToTarget);
    }

    public static TheoryData<string> WaysOut => new() { "cancel", "back", "confirm" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Cancel_back_and_confirm_all_end_in_the_default_state_with_the_preview_gone(string way)
    {
        GuiStateCityBuildingPlacePre state = Start("foodfarm", 5, 5);
        VirtualBuilding preview = state.building!;

        switch (way)
        {
            // Ring button 0 is cancel and button 1 is confirm, in the order the first test pins.
            case "cancel":
                _city.Ring.Click(_city.Ring.upperButtons[0]);
                break;
            case "back":
                ButtonController.BACK_BUTTON.stackOnPressed[^1]();
                break;
            default:
                _city.Ring.Click(_city.Ring.upperButtons[1]);
                break;
        }

        Assert.IsType<GuiStateCityDefault>(View.guiState);
        Assert.False(Placer.IsActivated());
        Assert.False(_city.Box.enabled);
        Assert.False(_city.Ring.IsOpen);
        Assert.Empty(ButtonController.BACK_BUTTON.stackOnPressed);
        Assert.Equal(CellMode.Quad, _city.Tap.City.Grid.cellMode);
        // The preview is removed from the scene by the next step, so the check that it is dead has
        // to wait for one.
        _city.Tap.City.Step();
        Assert.False(preview.IsAlive());
        // Holds for confirm as well: confirming does not itself stand the preview on the grid.
        Assert.Null(_city.Cell(5, 5).Environment);
    }

    [Fact]
    public void The_task_refuses_an_unconfigured_kind_and_a_city_without_room_says_so()
    {
        // No "palace" is configured, so the cell (1, 1) being free does not help.
        var unknown = new TaskCityPlaceNewBuilding { cityId = View.modelId, buildingType = "palace", prefferedPos = new MapPosition(1, 1) };
        unknown.Update();
        Assert.IsType<GuiStateCityDefault>(View.guiState);

        // A preferred cell off the grid finds no root.
        var outside = new TaskCityPlaceNewBuilding { cityId = View.modelId, buildingType = "house", prefferedPos = new MapPosition(20, 1) };
        outside.Update();
        Assert.IsType<GuiStateCityDefault>(View.guiState);

        // Without a preferred cell the free-placement search finds one.
        var anywhere = new TaskCityPlaceNewBuilding { cityId = View.modelId, buildingType = "foodfarm" };
        anywhere.Update();
        GuiStateCityBuildingPlacePre state = Assert.IsType<GuiStateCityBuildingPlacePre>(View.guiState);
        // Pins only that the search ends on a cell where the farm may stand, not which one.
        Assert.True(Placer.CanPlace);
        Assert.NotNull(state.rootCell);
    }

    [Fact]
    public void A_popup_in_between_rebuilds_the_preview_at_the_starting_cell()
    {
        GuiStateCityBuildingPlacePre state = Start("house", 5, 5);
        state.CanDrag(Screen(5, 5));
        state.Drag(Screen(3, 3), Vector2.Zero);
        Assert.Same(_city.Cell(3, 3), Placer.ev!.rootCell);

        // OnRelease followed by OnInit on the same object is what a popup in between causes.
        state.OnRelease();
        Assert.False(Placer.IsActivated());
        state.OnInit();

        Assert.True(Placer.IsActivated());
        // The preview returns to the starting cell (5, 5); the drag to (3, 3) is forgotten.
        Assert.Same(_city.Cell(5, 5), Placer.ev!.rootCell);
        // A release that left its back handler behind would give two here.
        Assert.Single(ButtonController.BACK_BUTTON.stackOnPressed);
    }

    [Fact]
    public void The_purchase_failure_message_keeps_the_reasons_on_one_line()
    {
        var errors = new ErrorContainer();
        errors.Add("Footprint\ttaken", (string?)null);
        errors.Add("by a\r\nrock", (string?)null);

        // Tabs and line breaks are removed and the reasons are joined without a separator:
        // "Footprinttaken" and "by arock" run together.
        Assert.Equal(
            "Building 'foodfarm' construction FAILED!\nREASON - Footprinttakenby arock",
            GuiStateCityBuildingPlacePre.PurchaseFailedMessage("foodfarm", errors.GetAll()));
    }
}
