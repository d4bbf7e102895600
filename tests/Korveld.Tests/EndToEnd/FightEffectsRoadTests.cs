using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>The sandbox fight over the real push channel: the bowmen's figures shoot arrows at the vanguard and the castle smokes, then burns.</summary>
[Collection(SerialCollection.Name)]
public sealed class FightEffectsRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxFight { AutoPlay = false, StepSeconds = 0.4 }]);

    public void Dispose() => _road.Dispose();

    private SandboxFight Fight => _road.Composed.Feature<SandboxFight>();

    [Fact]
    public void Bowmen_two_cells_off_shoot_arrows_into_the_vanguards_cell_and_the_castle_smokes_then_burns()
    {
        CityView city = _road.PlayToReadyCity();
        _road.StepUntil(() => The.webSocketManager.webSocket?.IsConnected == true && _road.Sandbox.PushConnections > 0);
        ((int hx, int y), (int mx, _)) = Fight.Lane;
        CityCombat combat = city.uiCombat!;
        var bowmenId = new CombatEntityArmyId { armyId = SandboxFight.BowmenId };
        CityObjectBuilding castle = city.GetBuilding(new BuildingModelId { buildingId = SandboxFight.CastleBuildingId, cityId = SandboxCity.CityId })!;
        BuildingDamageEffects damage = castle.GetComponentInChildren<BuildingDamageEffects>()!;
        GameObject smoke = damage.healthStates![0]!.targets![0]!;
        GameObject fire = damage.healthStates[1]!.targets![0]!;

        // The march, update by update, and the meeting: the bowmen come out of the fog two cells past the vanguard and attack it.
        var vanguardId = new CombatEntityArmyId { armyId = SandboxFight.VanguardId };
        CityCell meeting = city.cityGrid!.GetCell(mx, y)!;
        Push();
        for (int x = hx + 1; x <= mx; x++)
        {
            CityCell next = city.cityGrid.GetCell(x, y)!;
            _road.StepUntil(() => combat.GetCombatEntity(vanguardId)?.currentLocation is not null);
            Push();
            _road.StepUntil(() => combat.GetCombatEntity(vanguardId)!.currentLocation == next);
        }

        Push();
        _road.StepUntil(() => combat.GetCombatEntity(bowmenId) is { currentLocation: not null, renderer.state: ArmyRenderer.State.Attack });
        CityArmy bowmen = combat.GetCombatEntity(bowmenId)!;
        Assert.Equal(2, AppService.GetTacticalDistance(bowmen.currentLocation!, meeting));
        Assert.Contains(bowmen.renderer!.Figures, f => f.state == UnitRenderer.AnimationState.RangedAttack);

        // Their shot animation launches arrows that land in the vanguard's cell.
        ArrowRenderer? arrow = null;
        _road.StepUntil(() => (arrow = EngineObject.FindObjectsByType<ArrowRenderer>().FirstOrDefault()) is not null);
        Assert.InRange(arrow!.to!.Value.X - meeting.worldPosition.X, -0.5f, 0.5f);
        Assert.InRange(arrow.to!.Value.Z - meeting.worldPosition.Z, -0.5f, 0.5f);
        Assert.False(smoke.activeSelf);

        // The exchanges hurt the castle: smoke below three quarters of its health, fire below two fifths.
        Push();
        _road.StepUntil(() => smoke.activeSelf);
        Assert.False(fire.activeSelf);
        Push();
        _road.StepUntil(() => castle.currentHealth == 100 - SandboxFight.CastleDamage[1]);
        Push();
        _road.StepUntil(() => fire.activeSelf);
        Assert.Equal(100 - SandboxFight.CastleDamage[^1], castle.currentHealth);
    }

    private void Push() => System.Threading.Tasks.Task.Run(Fight.PushNextAsync).Wait();
}
