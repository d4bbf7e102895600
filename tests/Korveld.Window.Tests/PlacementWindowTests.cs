using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Window.Tests;

/// <summary>Placing a house in the shipped city in a window against the loopback sandbox, with real clicks and a real drag.</summary>
[Trait("Category", "Window")]
public sealed class PlacementWindowTests
{
    [WindowedFact]
    public void The_marker_over_an_obstacle_shows_unavailable_and_after_a_drag_to_free_ground_available()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real input");
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxPlacement()], alsoReset: () => GuiStateCityDefault.selectedBuilding = null);
        ClientWindow client = road.Client;
        SandboxServer sandbox = road.Server;
        CityView city = road.ToCity();
        CityGrid grid = city.cityGrid!;
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);

        // The castle's ring, then its build button, by real clicks.
        client.Click(WindowPoint(BuildingPoint.Clear(castle)).X, WindowPoint(BuildingPoint.Clear(castle)).Y);
        client.StepUntil(() => GuiStateCityDefault.selectedBuilding == castle);

        client.Frames(10);
        SelectionButton build = SelectionButtons.Singleton!.buttons.Single(b => b.buttonId == SandboxPlacement.BuildHouseJobId);
        (int bx, int by) = WindowPoint(Centre(build));
        client.Click(bx, by);
        client.StepUntil(() => city.guiState is GuiStateCityBuildingPlacePre, 20000, () => "button at " + (bx, by) + "; requests " + string.Join(", ", sandbox.Requests.Select(r => r.Path + " " + r.BodyText[..Math.Min(80, r.BodyText.Length)])) + "; toasts " + string.Join(" | ", UI_Notifications.Singleton!.messages));

        BuildingPlacer placer = BuildingPlacer.Singleton!;
        Assert.True(placer.CanPlace);

        // Onto a tree in view: the marker there turns to the unavailable colour.
        CityCell tree = Cells(grid).First(c => c.model!.tileHigh == CityTile.TREE && InView(c) && c.position.y > 2);
        placer.ev!.SetRootCell(tree);
        client.Frames(15);
        Pixels over = client.Capture();
        Color unavailable = MarkerColour(over, tree, c => c.r - c.g);
        Assert.True(unavailable.r > unavailable.g + 0.08f, "the marker over the tree is not red: " + unavailable);
        Assert.True(over.DistinctColours() > 10, "the city frame is flat");

        // A real drag from the preview's top to free grass below it. The tree's own cell takes no touch, so the
        // grab lands on the cell the ray meets behind the preview; the preview keeps that offset to the finger.
        CityCell free = Cells(grid).First(c => c.model!.canBuild && c.Environment is null && c.position.y < tree.position.y - 1 && InView(c)
            && Math.Abs(c.position.x - tree.position.x) <= 2);
        Vector2 from = ScreenPoint(tree.worldPosition + new Vector3(0f, 1f, 0f));
        Vector2 to = ScreenPoint(free.worldPosition + new Vector3(0f, 1f, 0f));
        CityCell grabbed = new RaycastHitResults(from).ClosestCell!;
        CityCell under = new RaycastHitResults(to).ClosestCell!;
        CityCell expected = grid.GetCell(under.position.x - (grabbed.position.x - tree.position.x), under.position.y - (grabbed.position.y - tree.position.y))!;
        Assert.True(expected.CanPlace(SandboxPlacement.HouseKind), expected + " cannot take the house");
        using (client.Drag(WindowPoint(from).X, WindowPoint(from).Y, WindowPoint(to).X, WindowPoint(to).Y))
        {
            client.StepUntil(() => placer.ev!.rootCell == expected, 20000, () => "root " + placer.ev!.rootCell + ", grabbed " + grabbed + ", under " + under);
            client.Frames(30);
        }

        Pixels after = client.Capture();
        Color available = MarkerColour(after, expected, c => c.g - c.r);
        Assert.True(available.g > available.r + 0.08f, "the marker over free ground is not green: " + available);
        Assert.True(placer.CanPlace);
        Assert.False(Pixels.Near(unavailable, available, 0.1f));

        // The ring follows the preview, where it is drawn on the screen too.
        Assert.Equal(placer.ev!.building.rendererPosition, SelectionButtons.Singleton!._targetPosition);
        RingPlacement.AssertAt(SelectionButtons.Singleton, ScreenPoint(placer.ev.building.rendererPosition), 4f);
    }

    private static IEnumerable<CityCell> Cells(CityGrid grid)
    {
        for (int y = grid.Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                if (grid.GetCell(x, y) is { model: not null } cell)
                {
                    yield return cell;
                }
            }
        }
    }

    private static bool InView(CityCell cell)
    {
        (int x, int y) = Point(cell.worldPosition);
        return x > 30 && x < Screen.width - 30 && y > 120 && y < Screen.height - 120;
    }

    // The near half of the marker, toward the camera: the preview standing on the cell hides its middle. A walkable
    // cell's overlay lies over the marker in diagonal stripes, so a single point can land on a stripe; a few points
    // across the marker always cross the gaps, and the one that shows the asked hue most is the marker's colour.
    private static Color MarkerColour(Pixels frame, CityCell cell, Func<Color, float> hue)
    {
        var best = new Color(0f, 0f, 0f, 0f);
        float score = float.NegativeInfinity;
        foreach (float dz in (ReadOnlySpan<float>)[-0.2f, -0.3f])
        {
            for (float dx = -0.3f; dx <= 0.301f; dx += 0.15f)
            {
                (int x, int y) = Point(cell.worldPosition + new Vector3(dx, 0.06f, dz));
                Color c = frame.At(x, y);
                if (hue(c) > score)
                {
                    (best, score) = (c, hue(c));
                }
            }
        }

        return best;
    }

    private static (int X, int Y) Point(Vector3 world) => WindowPoint(ScreenPoint(world));

    private static Vector2 ScreenPoint(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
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
