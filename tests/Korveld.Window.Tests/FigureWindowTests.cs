using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;

namespace Korveld.Window.Tests;

/// <summary>The sandbox fight's figures and effects in the shipped city in a window, caught mid-flight.</summary>
[Trait("Category", "Window")]
public sealed class FigureWindowTests
{
    [WindowedFact]
    public void A_route_arrow_lies_on_the_ground_figures_stand_at_their_point_and_an_arrow_is_drawn_between_shooter_and_target()
    {
        using var road = new WindowRoad([new SandboxFight { AutoPlay = false, StepSeconds = 0.5 }], 540, 960);
        ClientWindow client = road.Client;
        SandboxFight fight = road.Sandbox.Feature<SandboxFight>();
        CityView city = road.ToCity();
        client.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true && road.Server.PushConnections > 0, 30000);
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
}
