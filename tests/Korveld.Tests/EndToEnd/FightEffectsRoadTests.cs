using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>The sandbox fight over the real push channel: the bowmen's figures shoot arrows at the vanguard, the castle smokes, then burns, and a siege building lobs stones at it.</summary>
[Collection(SerialCollection.Name)]
public sealed class FightEffectsRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxFight { AutoPlay = false, StepSeconds = 0.4 }]);

    public void Dispose() => _road.Dispose();

    private SandboxFight Fight => _road.Composed.Feature<SandboxFight>();

    [Fact]
    public void Bowmen_two_cells_off_shoot_into_the_vanguards_cell_the_castle_smokes_then_burns_and_the_siege_building_shoots_at_it()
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

        // The siege building that came with the fight aims at the castle and lobs stones into its footprint.
        CityObjectBuilding siege = city.GetBuilding(new BuildingModelId { buildingId = SandboxFight.SiegeBuildingId, cityId = SandboxCity.CityId })!;
        TrebuchetPresenter presenter = siege.GetComponentInChildren<TrebuchetPresenter>()!;
        Assert.True(presenter.HasTarget);
        Assert.Equal(3, presenter._size!.x);
        ArrowRenderer? stone = null;
        _road.StepUntil(() => (stone = EngineObject.FindObjectsByType<ArrowRenderer>().FirstOrDefault(a => a.name.StartsWith("Boulder", StringComparison.Ordinal))) is not null);
        Assert.InRange(stone!.to!.Value.X - presenter._target.X, -1.5f, 1.5f);
        Assert.InRange(stone.to!.Value.Z - presenter._target.Z, -1.5f, 1.5f);
    }

    private void Push() => System.Threading.Tasks.Task.Run(Fight.PushNextAsync).Wait();
}
