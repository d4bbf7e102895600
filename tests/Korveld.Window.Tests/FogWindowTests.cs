using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Window.Tests;

/// <summary>
/// The neighbour's city in a window against the loopback sandbox: never-seen ground lies under dark fog, the
/// HUD's fog button lifts it with a real click, and the grid button's hex overlay shows over the cells.
/// </summary>
[Trait("Category", "Window")]
public sealed class FogWindowTests
{
    [WindowedFact]
    public void The_neighbours_city_is_fogged_where_never_seen_and_the_fog_and_grid_buttons_change_what_is_drawn()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real clicks");

        // The pushed update stays away: the fog as the city came.
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxFog { FogPushDelaySeconds = 600 }]);
        ClientWindow client = road.Client;
        road.ToCity(settle: 0);

        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        client.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } view && view.cityGrid!.isInitialized);
        client.Frames(45);
        var city = (CityView)The.viewManager.currentView!;
        CityGrid grid = city.cityGrid!;
        Assert.True(grid.FogOfWar);
        CityCell unseen = PlainGrass(grid, CityFogState.None);
        CityCell seen = PlainGrass(grid, CityFogState.SeeNow);
        (int ux, int uy) = WindowPoint(unseen.worldPosition);
        (int sx, int sy) = WindowPoint(seen.worldPosition);

        Pixels fogged = client.Capture();
        Assert.True(fogged.DistinctColours() > 10, "the city frame is flat");
        Assert.True(Brightness(fogged.At(ux, uy)) + 0.2f < Brightness(fogged.At(sx, sy)), "never seen " + fogged.At(ux, uy) + " not darker than seen " + fogged.At(sx, sy));

        // A real click on the fog button: the fog fades away over a second.
        client.Click(ButtonPoint<ButtonToggleFogOfWar>().X, ButtonPoint<ButtonToggleFogOfWar>().Y);
        client.StepUntil(() => !grid.FogOfWar);

        client.Frames(45);
        Pixels clear = client.Capture();
        Assert.True(Pixels.Near(clear.At(ux, uy), clear.At(sx, sy), 0.12f), "without fog " + clear.At(ux, uy) + " differs from " + clear.At(sx, sy));

        // A real click on the grid button: the hex overlay fades in over the cells.
        client.Click(ButtonPoint<ButtonToggleGrid>().X, ButtonPoint<ButtonToggleGrid>().Y);
        client.StepUntil(() => grid.cellMode == CellMode.Hex);

        client.Frames(20);
        Assert.Equal(1f, city.hexMainAlpha);
        Pixels hex = client.Capture();
        Color hexColour = AppService.Database!.Materials!._cellHexEmpty!.color;
        Assert.True(Distance(hex.At(sx, sy), hexColour) + 0.05f < Distance(clear.At(sx, sy), hexColour), "no hex colour at the cell: " + hex.At(sx, sy) + " before " + clear.At(sx, sy));

        // A real click on the terraform button: the striped overlay over the cells, and a real click on a tree opens its services.
        client.Click(ButtonPoint<ButtonToggleTerraformMode>().X, ButtonPoint<ButtonToggleTerraformMode>().Y);
        client.StepUntil(() => GuiStateCityTerraform.IsTerraforming);

        client.Frames(30);
        Pixels terraform = client.Capture();
        Assert.False(Pixels.Near(terraform.At(sx, sy), clear.At(sx, sy), 0.05f), "no terraform overlay at the cell: " + terraform.At(sx, sy));
        var inside = new HashSet<Color>();
        for (int dx = -4; dx <= 4; dx++)
        {
            for (int dy = -4; dy <= 4; dy++)
            {
                inside.Add(terraform.At(sx + dx, sy + dy));
            }
        }

        Assert.True(inside.Count > 1, "the terraform overlay shows no stripes");
        CityCell tree = Find(grid, cell => cell.model is { tileHigh: CityTile.TREE } && cell.CanTerraform);
        (int tx, int ty) = WindowPoint(tree.worldPosition);
        client.Click(tx, ty);
        client.StepUntil(() => SelectionButtons.Singleton!.IsOpen);

        Assert.Equal(["tile.clear"], SelectionButtons.Singleton!.buttons.Select(b => b.buttonId));
        client.Frames(10);
        _ = client.Capture();
    }

    [WindowedFact]
    public void Buildings_under_never_lifted_fog_are_hidden_by_it()
    {
        // The pushed update stays away: the fog as the city came.
        using var road = new WindowRoad([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxFog { FogPushDelaySeconds = 600 }]);
        ClientWindow client = road.Client;
        road.ToCity();
        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        client.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } view && view.cityGrid!.isInitialized && view.GetBuildings().Count > 0);
        client.Frames(45);
        var city = (CityView)The.viewManager.currentView!;
        CityObjectBuilding hidden = city.GetBuildings().First(b => b.masterCell is { fogState: CityFogState.None } && OnScreen(b.rendererPosition) && FarFromArmies(b.rendererPosition));
        CityObjectBuilding seen = city.GetBuildings().First(b => b.masterCell is { fogState: CityFogState.SeeNow } && OnScreen(b.rendererPosition));

        Pixels frame = client.Capture();
        Assert.True(frame.DistinctColours() > 10, "the city frame is flat");
        float Brightest(CityObjectBuilding building)
        {
            // The building's middle, a little above the ground: where its walls are drawn.
            (int x, int y) = WindowPoint(building.rendererPosition + new Vector3(0f, 0.4f, 0f));
            float most = 0f;
            for (int dx = -3; dx <= 3; dx++)
            {
                for (int dy = -3; dy <= 3; dy++)
                {
                    most = MathF.Max(most, Brightness(frame.At(x + dx, y + dy)));
                }
            }

            return most;
        }

        Assert.True(Brightest(hidden) < 0.2f, "a building under fog shows through it: " + Brightest(hidden) + " at " + hidden.name);
        Assert.True(Brightest(seen) > 0.3f, "a seen building is dark too: " + Brightest(seen));
    }

    // Armies are not fog's to hide: a sample point near one would read the army's figures.
    private static bool FarFromArmies(Vector3 world) => !EngineObject.FindObjectsByType<CityArmy>().Any(a => Vector3.Distance(a.transform.position, world) < 2.5f);

    private static bool OnScreen(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        return p.Z > 0 && p.X > 20 && p.X < Screen.width - 20 && p.Y > Screen.height * 0.15f && p.Y < Screen.height * 0.8f;
    }

    /// <summary>A grass cell without anything on it, in the given fog, whose centre is on screen away from the HUD.</summary>
    private static CityCell PlainGrass(CityGrid grid, CityFogState state) =>
        Find(grid, cell => cell.fogState == state && cell.model is { tileLow: CityTile.GRASS, tileHigh: CityTile.NONE } && !cell.ContainsEnvironment && !cell.ContainsCombatEntities());

    private static CityCell Find(CityGrid grid, Func<CityCell, bool> wanted)
    {
        CityCell? found = null;
        grid.ForEach(cell =>
        {
            Vector3 p = Camera.main!.WorldToScreenPoint(cell.worldPosition);
            bool onScreen = p.Z > 0 && p.X > 20 && p.X < Screen.width - 20 && p.Y > Screen.height * 0.15f && p.Y < Screen.height * 0.6f;
            if (found is null && onScreen && wanted(cell))
            {
                found = cell;
            }
        });
        Assert.NotNull(found);
        return found!;
    }

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    private static (int X, int Y) ButtonPoint<T>()
        where T : ButtonListener
    {
        T button = EngineObject.FindObjectsByType<T>().Single();
        var corners = new Vector3[4];
        button.rectTransform!.GetWorldCorners(corners);
        return WindowPoint(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
    }

    private static (int X, int Y) WindowPoint(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        return WindowPoint(new Vector2(p.X, p.Y));
    }

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(Vector2 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));
}
