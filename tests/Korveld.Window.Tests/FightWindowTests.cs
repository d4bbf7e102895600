using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>The sandbox fight drawn in the shipped city in a window: the marching figures and a loss label.</summary>
[Trait("Category", "Window")]
public sealed class FightWindowTests
{
    [WindowedFact]
    public void After_a_march_step_the_figures_stand_green_on_their_cell_and_the_raiders_loss_rises_in_red()
    {
        using var road = new WindowRoad([new SandboxFight { AutoPlay = false, StepSeconds = 0.5 }], 540, 960);
        ClientWindow client = road.Client;
        SandboxFight fight = road.Sandbox.Feature<SandboxFight>();
        CityView city = road.ToCity();
        client.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true && road.Server.PushConnections > 0, 30000);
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

    private static void Push(SandboxFight fight) => System.Threading.Tasks.Task.Run(fight.PushNextAsync).Wait();

    // Screen points count from the bottom-left; window points from the top-left.
    private static (int X, int Y) WindowPoint(Vector3 screen) => ((int)MathF.Round(screen.X), (int)MathF.Round(Screen.height - screen.Y));
}
