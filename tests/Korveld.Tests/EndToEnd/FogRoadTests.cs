/*
 * Runs two flows that both end with a message from the sandbox's push channel, which is why each
 * test first waits for an accepted push connection. One taps a tree cell, clicks its only service
 * and follows the terraform from start to finish. The other opens a neighbour's city through a job
 * click and follows one fogged cell as its state changes and its fog fades.
 */
using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Fog and terraforming in the shipped city screen, headless, against the loopback sandbox: a tree cell's tile
/// service starts a terraform whose effect a later push ends, and the neighbour's city opens under fog that a
/// pushed binary combat update lifts over a second.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class FogRoadTests : IDisposable
{
    /// <summary>
    /// The short terraform time and push delay keep the waits brief while leaving the state before
    /// each push observable.
    /// </summary>
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxFog { TerraformSeconds = 1, FogPushDelaySeconds = 0.3 }], logTasks: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_tree_cells_service_shows_its_terraform_until_the_push_ends_it()
    {
        CityView city = _road.PlayToReadyCity();
        _road.StepUntil(() => _road.PushGame.Accepted.Count == 1, 20000);
        CityCell tree = city.cityGrid!.GetCell(0, 4)!;
        Assert.Equal(CityTile.TREE, tree.model!.tileHigh);
        GuiStateCityTerraform.ToggleTerraformMode();
        _road.StepFor(100);
        Vector3 screen = Camera.main!.WorldToScreenPoint(tree.worldPosition);

        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);

        SelectionButtons ring = SelectionButtons.Singleton!;
        // Exactly one service is offered, so buttons[0] below is the clearing one.
        Assert.Equal(["tile.clear"], ring.buttons.Select(b => b.buttonId));
        ring.buttons[0].ClickButton();
        _road.StepUntil(() => tree.isTerraforming);
        Assert.True(tree._terraformProcess.IsAlive());
        SandboxRequest click = _road.Sandbox.Requests.Last(r => r.Path.TrimStart('/') == "rest/ui/jobClick");
        // Both sides are compacted, so the comparison does not depend on whitespace in the JSON.
        Assert.Contains(Json.Compact(tree.model.modelId!.SerializeJson()!.ToString()), Json.Compact(click.BodyText), StringComparison.Ordinal);
        Assert.True(tree.isTerraforming);

        _road.StepUntil(() => !tree.isTerraforming);
        Assert.Contains(tree + ": finish terraforming", _road.Log.Messages);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void The_neighbours_city_opens_under_fog_and_a_pushed_combat_update_clears_a_block_over_a_second()
    {
        _road.PlayToReadyCity();
        _road.StepUntil(() => _road.PushGame.Accepted.Count == 1, 20000);

        The.serverManager.ClickJobButton(SandboxFog.VisitJobId, null, null);
        // The visit replaces the current view, so the wait checks the city id as well as
        // readiness, and the view is fetched anew afterwards.
        _road.StepUntil(() => The.viewManager.currentView is CityView { model.modelId: CityModelId { id: SandboxFog.EnemyCityId } } view && view.IsReady() && view.cityGrid!.isInitialized);
        var city = (CityView)The.viewManager.currentView!;
        CityGrid grid = city.cityGrid!;
        Assert.True(grid.FogOfWar);
        // Three cells, one for each fog state, pin the starting picture before the push arrives.
        Assert.Equal(CityFogState.None, grid.GetCell(5, 5)!.fogState);
        Assert.Equal(CityFogState.WasHere, grid.GetCell(1, 5)!.fogState);
        Assert.Equal(CityFogState.SeeNow, grid.GetCell(5, 0)!.fogState);

        _road.StepUntil(() => grid.GetCell(5, 5)!.fogState == CityFogState.SeeNow);
        // The state switches at once while the alpha lags behind it, so the fade has barely begun
        // here.
        Assert.True(grid.GetCell(5, 5)!.FogAlpha > 0.9f);
        int frames = 0;
        // Steps single frames to count them; the cap of 100 ends a fade that never finishes and
        // lets the range check fail.
        while (grid.GetCell(5, 5)!.FogAlpha > 0f && frames < 100)
        {
            _road.Host.Step();
            frames++;
        }

        // The lower bound leaves room for frames already spent when the wait above noticed the
        // change: a linear fade at 0.9 has 27 of its 30 frames left.
        Assert.InRange(frames, 25, 31); // a second of frames at 30 per second
        // A cell outside the lifted block keeps its state and full fog.
        Assert.Equal(CityFogState.None, grid.GetCell(9, 9)!.fogState);
        Assert.Equal(1f, grid.GetCell(9, 9)!.FogAlpha);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}
