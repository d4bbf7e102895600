/*
 * Drives army orders through two input routes: one test calls Drag and DragRelease on the city's
 * current gui state, the other scripts a mouse and lets the frames carry it there. Both begin with
 * PlayToReadyCity, select the own army and aim with Screen, which turns a cell into a screen
 * point. The first goes on to the sent request, the walk and a refused order; the second stops at
 * the released path and sends no order. The two share only the road, which the StepUntil and
 * StepFrames calls move forward.
 */
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Army orders in the shipped city screen, headless, against the loopback sandbox: the own army is selected, a
/// path is drawn from it, the released ring's move sends the path, and the pushed combat updates walk the army
/// to the target; a move into water is refused.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyRoadTests : IDisposable
{
    /// <summary>
    /// The small StepSeconds keeps the walk short enough for the bounded wait on the army's
    /// arrival.
    /// </summary>
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxPlacement(), new SandboxArmy { StepSeconds = 0.1 }], logTasks: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_path_drawn_from_the_own_army_goes_with_the_move_and_the_pushed_updates_walk_the_army_there()
    {
        CityView city = _road.PlayToReadyCity();
        CityArmy army = city.uiCombat!.GetFirstCityCombatEntityObject()!;
        Assert.True(army.isOwner);
        // The walk comes by push, so the socket has to be connected before the order goes out.
        _road.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true);
        CityGrid grid = city.cityGrid!;
        MapPosition start = army.Model!.position!;

        // Two walkable cells to the right of the army, then the target two rows below the last.
        CityCell a = grid.GetCell(start)!;
        CityCell b = grid.GetCell(start.x + 1, start.y)!;
        CityCell c = grid.GetCell(start.x + 2, start.y)!;
        CityCell target = grid.GetCell(start.x + 2, start.y - 2)!;
        // Twelve rows with the highest y on top, '.' for walkable and '#' for blocked; used only
        // in the failure message below.
        string map = string.Join("\n", Enumerable.Range(0, 12).Reverse().Select(y => new string(Enumerable.Range(0, 12).Select(x => grid.GetCell(x, y)!.model!.isAccessable ? '.' : '#').ToArray())));
        Assert.All(new[] { a, b, c, target }, cell => Assert.True(cell.model!.isAccessable, cell + " is not walkable\n" + map));

        GuiStateCityArmySelected.SelectArmy(army);
        var selected = Assert.IsType<GuiStateCityArmySelected>(city.guiState);
        // The first drag starts on the army's own cell and swaps the selected state for the
        // drawing one, so the state must be read again before drawing on.
        selected.Drag(Screen(a), Vector2.Zero);
        var draw = Assert.IsType<GuiStateCityArmyDrawPath>(city.guiState);
        draw.Drag(Screen(b), Vector2.Zero);
        draw.Drag(Screen(c), Vector2.Zero);
        Assert.True(ArmyPathRenderer.Singleton!.IsShown);
        // The release lands on a cell that was never dragged over, so the target is not part of
        // the drawn path.
        draw.DragRelease(Screen(target));
        SelectionButtons ring = SelectionButtons.Singleton!;
        ring.Click(ring.upperButtons.Single(d => d.title == AppService.GetSelectionButtonTitle("MOVE")));

        _road.StepUntil(() => _road.Sandbox.Requests.Any(r => r.Path.TrimStart('/') == "rest/army/order"));
        // Single holds only because this runs before the water order further down, which is a
        // second army order.
        SandboxRequest order = _road.Sandbox.Requests.Single(r => r.Path.TrimStart('/') == "rest/army/order");
        Assert.Contains("\"jobId\":\"MOVE\"", order.BodyText, StringComparison.Ordinal);
        // The closing bracket right after c proves that the path is the army's own cell and the
        // two dragged ones, in drawing order, without the target.
        string path = "[" + string.Join(",", new[] { a, b, c }.Select(cell => Json.Compact(cell.position.SerializeJson()!.ToString()))) + "]";
        Assert.Contains("\"path\":" + path, Json.Compact(order.BodyText), StringComparison.Ordinal);
        Assert.IsType<GuiStateCityDefault>(city.guiState);

        _road.StepUntil(() => Equals(army.Model!.position, target.position), 20000);

        // A move into water is refused by the server.
        MapPosition water = Enumerable.Range(0, 144).Select(i => new MapPosition(i % 12, i / 12)).First(p => SandboxArmy.IsWater(p.x, p.y));
        RequestArmyOrder refused = The.serverManager.ArmyOrder(new ArmiesGuiContext([army.ModelId]), "MOVE", water);
        bool answered = false;
        refused.OnResponse((_, _) => answered = true);
        _road.StepUntil(() => answered);
        Assert.Contains(SandboxArmy.WaterMessage, refused.errors.GetAll(), StringComparison.Ordinal);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void A_mouse_drag_from_the_army_across_the_gaps_between_cells_keeps_drawing_the_path_instead_of_moving_the_camera()
    {
        CityView city = _road.PlayToReadyCity();
        CityArmy army = city.uiCombat!.GetFirstCityCombatEntityObject()!;
        CityGrid grid = city.cityGrid!;
        MapPosition start = army.Model!.position!;
        CityCell from = grid.GetCell(start)!;
        CityCell target = grid.GetCell(start.x - 2, start.y - 2)!;
        Assert.True(target.model!.isAccessable && grid.GetCell(start.x - 1, start.y - 1)!.model!.isAccessable);
        GuiStateCityArmySelected.SelectArmy(army);

        // The diagonal passes the corners where no cell's hex answers a ray: the fixture shows the gap it crosses.
        Vector2 a = Screen(from), b = Screen(target);
        // Sixteen even steps over two cells of diagonal, about eight per cell; the last one
        // (16/16) is exactly the target's point.
        Vector2[] steps = Enumerable.Range(1, 16).Select(i => Vector2.Lerp(a, b, i / 16f)).ToArray();
        // Guards the fixture: if no step fell into a gap, the loop below would pass without
        // testing one.
        Assert.Contains(steps, p => new RaycastHitResults(p, raiseSignals: false).ClosestCell is null);

        var input = (ScriptedInput)_road.Host.Backend.Input;
        input.MoveMouse(a);
        // Frames pass between moving and pressing, so the press is seen with the mouse already on
        // the army.
        _road.StepFrames(2);
        input.SetMouseButton(0, true);
        _road.StepFrames(2);
        foreach (Vector2 p in steps)
        {
            input.MoveMouse(p);
            _road.StepFrames(1);
            Assert.IsType<GuiStateCityArmyDrawPath>(city.guiState);
        }

        // The button is still held here, so a two pixel nudge would show up as camera movement if
        // the drag had gone to the camera.
        Vector3 camera = Camera.main!.transform.position;
        input.MoveMouse(b + new Vector2(2f, 0f));
        _road.StepFrames(1);
        Assert.Equal(camera, Camera.main!.transform.position);
        input.SetMouseButton(0, false);
        _road.StepFrames(2);

        var draw = Assert.IsType<GuiStateCityArmyDrawPath>(city.guiState);
        // Letting go keeps the drawing state and only marks it released, with the path still
        // shown.
        Assert.True(draw._isReleased);
        Assert.Same(from, draw._path![0]);
        Assert.Same(target, draw._path[^1]);
        Assert.True(ArmyPathRenderer.Singleton!.IsShown);
    }

    private static Vector2 Screen(CityCell cell)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(cell.worldPosition);
        return new Vector2(p.X, p.Y);
    }
}
