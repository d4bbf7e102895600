using System.Diagnostics;
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Window.Tests;

/// <summary>Drawing an army's path in the shipped city in a window against the loopback sandbox, with real drags.</summary>
[Trait("Category", "Window")]
public sealed class ArmyPathWindowTests
{
    [WindowedFact]
    public void A_real_drag_from_the_own_army_draws_the_cells_crossed_and_the_released_rings_move_sends_that_path()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real input");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxArmy()], 540, 960, alsoReset: GuiStateCityArmySelected.selectedArmies.Clear);
        ClientWindow client = road.Client;
        SandboxServer sandbox = road.Server;
        CityView city = road.ToCity(settle: 0);
        client.StepUntil(() => city.uiCombat?.GetFirstCityCombatEntityObject() is not null);
        client.Frames(10);
        CityGrid grid = city.cityGrid!;
        CityArmy army = city.uiCombat!.GetFirstCityCombatEntityObject()!;
        Assert.True(army.isOwner);

        // The player first pans the army toward the middle of the screen, where the ring's buttons would sit
        // if the ring stood at the screen's centre instead of over the army.
        using (Process pan = client.Drag(Screen.width / 2, Screen.height / 2, (Screen.width / 2) + 60, (Screen.height / 2) + 60))
        {
            client.StepUntil(() => pan.HasExited);
        }

        client.Frames(30);
        MapPosition start = army.Model!.position!;
        CityCell a = grid.GetCell(start)!;
        CityCell b = grid.GetCell(start.x + 1, start.y)!;
        CityCell c = grid.GetCell(start.x + 2, start.y)!;
        client.Click(Point(a.worldPosition).X, Point(a.worldPosition).Y);
        client.StepUntil(() => city.guiState is GuiStateCityArmySelected && GuiStateCityArmySelected.IsSelected(army), 20000, () => "state " + city.guiState);

        client.Frames(15);

        // A real drag from the army over the next cell to the one after it; the release opens the ring there.
        (int ax, int ay) = Point(a.worldPosition);
        (int cx, int cy) = Point(c.worldPosition);
        GuiStateCityArmyDrawPath? draw = null;
        using (Process drag = client.Drag(ax, ay, cx, cy, steps: 10, hold: 0.3))
        {
            client.StepUntil(() =>
            {
                draw ??= city.guiState as GuiStateCityArmyDrawPath;
                return drag.HasExited;
            });
            client.Frames(10);
        }

        Assert.NotNull(draw);
        Assert.Equal(new[] { a.position, b.position, c.position }, draw!._path!.Select(cell => cell.position));
        Assert.True(draw._isReleased);
        Assert.Equal(new MapPosition?[] { a.position, b.position, c.position }, ((ArmiesGuiContext)draw.GetContext()!).path);

        // The ring stands over the release cell, and a real click on its MOVE sends the drawn path.
        SelectionButtons ring = SelectionButtons.Singleton!;
        SelectionButton move = ring.buttons.Single(button => button.data?.title == AppService.GetSelectionButtonTitle("MOVE"));
        (int mx, int my) = WindowPoint(Centre(move));
        sandbox.ClearLog();
        client.Click(mx, my);
        client.StepUntil(() => sandbox.Requests.Any(r => r.Path.TrimStart('/') == "rest/army/order"), 20000, () => "MOVE at " + (mx, my));

        SandboxRequest order = sandbox.Requests.First(r => r.Path.TrimStart('/') == "rest/army/order");
        Assert.Contains("\"jobId\":\"MOVE\"", order.BodyText, StringComparison.Ordinal);
        string path = "[" + string.Join(",", new[] { a, b, c }.Select(cell => Compact(cell.position.SerializeJson()!.ToString()))) + "]";
        Assert.Contains("\"path\":" + path, Compact(order.BodyText), StringComparison.Ordinal);
    }

    private static string Compact(string json) => System.Text.Json.Nodes.JsonNode.Parse(json)!.ToJsonString();

    private static (int X, int Y) Point(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        return WindowPoint(new Vector2(p.X, p.Y));
    }

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));

    private static Vector2 Centre(SelectionButton button)
    {
        var corners = new Vector3[4];
        button.rectTransform!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
