using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The sandbox's fight, pushed update by update over the real push channel into the shipped city screen: the
/// vanguard marches, the raider comes out of the fog and meets it, losses rise over the cell, the raider slips
/// into the fog and out, dies and fades, and the vanguard walks home.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class FightRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxFight { AutoPlay = false, StepSeconds = 0.4 }, new SandboxArmyHud()]);

    public void Dispose() => _road.Dispose();

    private SandboxFight Fight => _road.Composed.Feature<SandboxFight>();

    private void Push() => System.Threading.Tasks.Task.Run(Fight.PushNextAsync).Wait();

    [Fact]
    public void The_meeting_cell_lists_the_vanguards_units_as_allies_and_the_raiders_as_enemies()
    {
        CityView city = _road.PlayToReadyCity();
        _road.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true && _road.Sandbox.PushConnections > 0);
        (_, (int mx, int y)) = Fight.Lane;
        var raiderId = new CombatEntityArmyId { armyId = SandboxFight.RaiderId };
        for (int update = 0; update < 5; update++)
        {
            Push();
            _road.StepFrames(10);
        }

        CityCell meeting = city.cityGrid!.GetCell(mx, y)!;
        _road.StepUntil(() => city.uiCombat!.GetCombatEntity(raiderId)?.currentLocation == meeting);
        meeting.ShowUnitsInfo(true);
        ArmyCountInfoPanel panel = meeting._infoPanel!;
        _road.StepUntil(() => panel._allyContainer!.childCount > 0 && panel._enemyContainer!.childCount > 0);

        static List<(string?, int)> Rows(Transform side) =>
            Enumerable.Range(0, side.childCount).Select(i => side.GetChild(i).GetComponent<ArmyCountInfoPanelElement>()!).Select(r => (r.type, r.count)).ToList();
        CityArmy vanguard = city.uiCombat!.GetCombatEntity(new CombatEntityArmyId { armyId = SandboxFight.VanguardId })!;
        Assert.Equal([("spearman", vanguard.Model!.GetUnitCountById("spearman")), ("archer", vanguard.Model.GetUnitCountById("archer"))], Rows(panel._allyContainer!));
        Assert.Equal("knight", Rows(panel._enemyContainer!)[0].Item1);
    }

    [Fact]
    public void The_pushed_fight_reaches_the_army_views_update_by_update()
    {
        CityView city = _road.PlayToReadyCity();
        _road.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true && _road.Sandbox.PushConnections > 0);
        CityCombat combat = city.uiCombat!;
        CityGrid grid = city.cityGrid!;
        ((int hx, int y), (int mx, _)) = Fight.Lane;
        var vanguardId = new CombatEntityArmyId { armyId = SandboxFight.VanguardId };
        var raiderId = new CombatEntityArmyId { armyId = SandboxFight.RaiderId };
        CityArmy Vanguard() => combat.GetCombatEntity(vanguardId)!;
        CityArmy? Raider() => combat.GetCombatEntity(raiderId);

        // The vanguard stands at home; the raider is there, hidden in the fog.
        Push();
        _road.StepUntil(() => Raider() is not null && combat.ContainsCombatEntity(vanguardId));
        Assert.Same(grid.GetCell(hx, y), Vanguard().currentLocation);
        Assert.False(Raider()!.IsRendered());
        Assert.Null(Raider()!.currentLocation);

        // Three steps of the march; on the second the raider comes out of the fog two cells past the meeting cell.
        for (int step = 1; step <= 3; step++)
        {
            Push();
            int x = hx + step;
            _road.StepUntil(() => Vanguard().currentLocation == grid.GetCell(x, y));
            if (step < 3)
            {
                Assert.Equal(ArmyRenderer.State.Move, Vanguard().renderer!.state);
            }
        }

        Assert.True(Raider()!.IsRendered());
        Assert.Same(grid.GetCell(mx + 1, y), Raider()!.currentLocation);

        // They meet and attack: each stands at its attitude's point of the shared cell.
        Push();
        CityCell meeting = grid.GetCell(mx, y)!;
        _road.StepUntil(() => Raider()!.currentLocation == meeting && Vanguard().renderer!.state == ArmyRenderer.State.Attack);
        Assert.True(Vector3.Distance(meeting.worldPosition, Vanguard().transform.position) > 0.3f);
        Assert.True(Vector3.Distance(meeting.worldPosition, Raider()!.transform.position) > 0.3f);
        int before = Vanguard().CountTroops;

        // The first losses: one label per tick over the meeting cell, the raider's red, the vanguard's green.
        Push();
        _road.StepUntil(() => city.uiKillFeed!.GetComponentsInChildren<KillFeedRenderer>().Length == 2);
        KillFeedRenderer[] labels = city.uiKillFeed!.GetComponentsInChildren<KillFeedRenderer>();
        Assert.All(labels, l => Assert.StartsWith("-", l._amountText!._text, StringComparison.Ordinal));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), labels[0]._amountText!._components![0]!.color);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), labels[1]._amountText!._components![0]!.color);
        Assert.True(Vanguard().CountTroops < before);

        // The raider slips into the fog, then comes out again on the same cell.
        Push();
        _road.StepUntil(() => Raider()!.currentLocation is null);
        Push();
        _road.StepUntil(() => Raider()!.currentLocation == meeting && Raider()!.IsRendered());

        // It falls: out of the table at once, its object gone once its fade is over.
        CityArmy dying = Raider()!;
        Push();
        _road.StepUntil(() => !combat.ContainsCombatEntity(raiderId));
        Assert.True(dying.IsAlive());
        Assert.Same(Vanguard(), Assert.Single(meeting.combatEntities.Values));
        _road.StepUntil(() => !dying.IsAlive());

        // The vanguard stopped with the raider's fall; it turns and walks home cell by cell (each update waits for the last: a frame steps
        // its tasks newest first, so two moves of one army in one frame would land in the wrong order).
        Assert.False(Vanguard().Model!.HasOrder);
        Push();
        _road.StepUntil(() => Vanguard().IsMoving);
        for (int x = mx - 1; x >= hx; x--)
        {
            Push();
            int to = x;
            _road.StepUntil(() => Vanguard().currentLocation == grid.GetCell(to, y));
        }

        Assert.Equal(Fight.UpdatesPerRound, Fight.Pushed);
        _road.StepUntil(() => !Vanguard().IsRendererMoving);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception || l.Message.Contains("army", StringComparison.OrdinalIgnoreCase) && l.Type == LogType.Error);
    }
}
