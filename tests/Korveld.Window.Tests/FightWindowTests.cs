using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>The sandbox fight drawn in the shipped city in a window: the marching figures, a loss label, route arrows and arrows caught mid-flight.</summary>
[Trait("Category", "Window")]
public sealed class FightWindowTests
{
    [WindowedFact]
    public void After_a_march_step_the_figures_stand_green_on_their_cell_and_the_raiders_loss_rises_in_red()
    {
        using WindowRoad road = FightRoad(out SandboxFight fight, out CityView city);
        ClientWindow client = road.Client;
        ((int hx, int y), (int mx, _)) = fight.Lane;
        CityCombat combat = city.uiCombat!;
        var vanguardId = new CombatEntityArmyId { armyId = SandboxFight.VanguardId };

        // The vanguard comes, takes its first step, and its figures settle on the next cell.
        Push(fight);
        client.StepUntil(() => combat.GetCombatEntity(vanguardId) is not null);
        CityArmy vanguard = combat.GetCombatEntity(vanguardId)!;
        Push(fight);
        CityCell next = city.cityGrid!.GetCell(hx + 1, y)!;
        client.StepUntil(() => vanguard.currentLocation == next && vanguard.renderer!.alpha >= 1f);
        client.Frames(20);
        Pixels frame = client.Capture();

        // Each figure's middle is drawn in the owner's green (lit, so darker, but neither red nor blue).
        Renderer[] figures = vanguard.renderer!.Figures.Select(f => f._outlineRenderer!).ToArray();
        Assert.Equal(4, figures.Length);
        foreach (Renderer figure in figures)
        {
            (Vector3 min, Vector3 max) = figure.bounds;
            (int px, int py) = WindowPoint(Camera.main!.WorldToScreenPoint((min + max) / 2f));
            // A weapon may stand in front of the middle: some pixel around it shows the body.
            Color drawn = frame.At(px, py);
            bool green = false;
            for (int dx = -3; dx <= 3 && !green; dx++)
            {
                for (int dy = -3; dy <= 3 && !green; dy++)
                {
                    Color c = frame.At(px + dx, py + dy);
                    green = c.g > 0.3f && c.r < 0.15f && c.b < 0.15f;
                }
            }

            Assert.True(green, "figure at " + (px, py) + " drawn " + drawn);
        }

        // On to the meeting and the first losses: the raider's label comes first, in the enemy's red.
        while (fight.Pushed < 6)
        {
            Push(fight);
            client.Frames(20);
        }

        KillFeedRenderer? label = null;
        client.StepUntil(() => (label = city.uiKillFeed!.GetComponentsInChildren<KillFeedRenderer>().FirstOrDefault()) is not null);
        Pixels withLabel = client.Capture();
        Text amount = label!._amountText!._components![0]!;
        Rect rect = RectTransformUtility.ScreenRect(amount.rectTransform);
        int red = 0;
        for (int x = (int)rect.xMin; x < (int)rect.xMax; x++)
        {
            for (int yy = (int)rect.yMin; yy < (int)rect.yMax; yy++)
            {
                (int wx, int wy) = WindowPoint(new Vector3(x, yy, 0f));
                Color c = withLabel.At(Math.Clamp(wx, 0, withLabel.Width - 1), Math.Clamp(wy, 0, withLabel.Height - 1));
                red += c.r > 0.8f && c.g < 0.25f && c.b < 0.25f ? 1 : 0;
            }
        }

        Assert.StartsWith("-", amount.text, StringComparison.Ordinal);
        Assert.True(red >= 6, "red pixels in the label " + rect + ": " + red);
        Assert.Equal(city.cityGrid!.GetCell(mx, y), combat.GetCombatEntity(vanguardId)!.currentLocation);
    }

    [WindowedFact]
    public void A_route_arrow_lies_on_the_ground_figures_stand_at_their_point_and_an_arrow_is_drawn_between_shooter_and_target()
    {
        using WindowRoad road = FightRoad(out SandboxFight fight, out CityView city);
        ClientWindow client = road.Client;
        ((int hx, int y), (int mx, _)) = fight.Lane;
        CityCombat combat = city.uiCombat!;
        var vanguardId = new CombatEntityArmyId { armyId = SandboxFight.VanguardId };
        var bowmenId = new CombatEntityArmyId { armyId = SandboxFight.BowmenId };

        // The vanguard sets out: its steps after the first lie on the ground as grey arrows.
        Push(fight);
        client.StepUntil(() => combat.GetCombatEntity(vanguardId) is { renderer.alpha: >= 1f });
        CityArmy vanguard = combat.GetCombatEntity(vanguardId)!;
        client.StepUntil(() => ArmyPathRenderer.Singleton!.GetElements(vanguard).Count > 0);
        client.Frames(5);
        Pixels marching = client.Capture();
        ArmyPathRendererElement step = ArmyPathRenderer.Singleton!.GetElements(vanguard)[^1];
        Assert.True(Near(marching, step.transform.position + new Vector3(0f, 0.06f, 0f), c => Grey(c)), "no route arrow drawn at " + step.transform.position);

        // On to the meeting, each step waiting for the last.
        for (int x = hx + 1; x <= mx; x++)
        {
            CityCell next = city.cityGrid!.GetCell(x, y)!;
            Push(fight);
            client.StepUntil(() => vanguard.currentLocation == next);
        }

        Push(fight);
        client.StepUntil(() => combat.GetCombatEntity(bowmenId) is { renderer.alpha: >= 1f, renderer.state: ArmyRenderer.State.Attack });
        CityArmy bowmen = combat.GetCombatEntity(bowmenId)!;

        // Caught in the middle of a flight: the dark shaft is drawn where the arrow is, over the grass between the two.
        ArrowRenderer? arrow = null;
        client.StepUntil(() => (arrow = EngineObject.FindObjectsByType<ArrowRenderer>().FirstOrDefault(a => a._flyPercentage is > 0.35f and < 0.65f)) is not null);
        Pixels flight = client.Capture();
        Vector3 at = arrow!.transform.position;
        Assert.InRange(at.X, Math.Min(bowmen.worldPosition.X, vanguard.worldPosition.X) - 0.5f, Math.Max(bowmen.worldPosition.X, vanguard.worldPosition.X) + 0.5f);
        Assert.True(Near(flight, at, c => c.r < 0.3f && c.g < 0.3f && c.b < 0.3f), "no arrow drawn at " + at);

        // A bowman's body stands around the bowmen's point, in the enemy's red.
        UnitRenderer figure = bowmen.renderer!.Figures[0];
        Assert.True(Vector3.Distance(figure.transform.position, bowmen.renderer.transform.position) < ArmyRenderer.FigureRadius + 0.01f);
        (Vector3 min, Vector3 max) = figure._outlineRenderer!.bounds;
        Assert.True(Near(flight, (min + max) / 2f, c => c.r > 0.25f && c.g < 0.15f && c.b < 0.15f), "no red bowman at " + ((min + max) / 2f));
    }

    // The shipped city in a window with the sandbox fight, pushed by the test, its push channel open.
    private static WindowRoad FightRoad(out SandboxFight fight, out CityView city)
    {
        var road = new WindowRoad([new SandboxFight { AutoPlay = false, StepSeconds = 0.5 }], 540, 960);
        fight = road.Sandbox.Feature<SandboxFight>();
        city = road.ToCity();
        road.Client.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true && road.Server.PushConnections > 0, 30000);
        return road;
    }

    private static void Push(SandboxFight fight) => System.Threading.Tasks.Task.Run(fight.PushNextAsync).Wait();

    private static bool Grey(Color c) => Math.Abs(c.r - c.g) < 0.08f && Math.Abs(c.g - c.b) < 0.08f && c.r is > 0.3f and < 0.9f;

    // Some pixel within three of the point's place on screen passes the test.
    private static bool Near(Pixels frame, Vector3 world, Func<Color, bool> test)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(world);
        int px = (int)MathF.Round(screen.X);
        int py = (int)MathF.Round(Screen.height - screen.Y);
        for (int dx = -3; dx <= 3; dx++)
        {
            for (int dy = -3; dy <= 3; dy++)
            {
                int x = Math.Clamp(px + dx, 0, frame.Width - 1);
                int y = Math.Clamp(py + dy, 0, frame.Height - 1);
                if (test(frame.At(x, y)))
                {
                    return true;
                }
            }
        }

        return false;
    }


    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(Vector3 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));
}
