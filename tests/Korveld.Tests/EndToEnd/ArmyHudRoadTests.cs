using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The army HUD of the shipped city screen against the sandbox: selecting the own army shows the formation panel
/// with its rows and buttons, the aggression button's request reaches the sandbox and its icon follows the
/// answer, a deselect hides it all again, and a tapped cell lists its units.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyHudRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxArmyHud()], logTasks: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_aggression_button_reaches_the_sandbox_and_its_icon_follows_the_answer()
    {
        CityView city = _road.PlayToReadyCity();
        CityArmy army = city.uiCombat!.GetCombatEntityViews().First(a => a.isOwner);
        UIArmyFormation formation = UIArmyFormation.Singleton!;
        ButtonChangeArmyAggression aggression = formation.changeAggressionButton!;
        Assert.False(formation.gameObject.activeSelf);
        Assert.False(aggression.gameObject.activeInHierarchy);

        GuiStateCityArmySelected.SelectArmy(army);

        Assert.True(formation.gameObject.activeSelf);
        Assert.Equal("1", formation._amountText!.text);
        UIFormationUnit first = formation._infoContent!.transform.GetChild(0).GetComponent<UIFormationUnit>()!;
        Assert.Equal(("I", army.Model!.GetUnitCountById("spearman").ToString(System.Globalization.CultureInfo.InvariantCulture)), (first._textSlot!.text, first._textAmount!.text));

        // The set-up brought the configurations of the units the city's armies are made of: real icons, no unknown units.
        Assert.Equal("spearman_small", first._iconUnit!.sprite?.name);
        Assert.Equal("spearman", army.banner!.tankRenderers[0]!.icon!.sprite?.name);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Message.Contains("Unit not found", StringComparison.Ordinal));
        Assert.Equal("HIGH", aggression.shownValue);
        Assert.Equal("icon_army_aggression_high", aggression._icon!.sprite?.name);
        Assert.Equal("MELEE", formation.changeRangeButton!.shownValue);

        aggression.button!.onClick.Invoke();
        _road.StepUntil(() => army.Model!.aggression == "LOW");

        SandboxRequest sent = _road.Sandbox.Requests.Single(r => r.Path.TrimStart('/') == "rest/army/changeAggression");
        Assert.Contains("\"armies\":[" + army.ModelId!.armyId + "]", Json.Compact(sent.BodyText), StringComparison.Ordinal);
        Assert.Equal("LOW", aggression.shownValue);
        Assert.Equal("icon_army_aggression_low", aggression._icon.sprite?.name);

        // Deselecting hides the panel and the value buttons.
        GuiStateCityArmySelected.DeselectAllArmies(true);
        Assert.False(formation.gameObject.activeSelf);
        Assert.Null(aggression.shownValue);
    }

    [Fact]
    public void A_tapped_cell_lists_the_units_standing_on_it_after_a_loading_mark()
    {
        CityView city = _road.PlayToReadyCity();
        CityArmy army = city.uiCombat!.GetCombatEntityViews().First(a => a.isOwner);
        CityCell cell = city.cityGrid!.GetCell(army.Model!.position)!;

        cell.ShowUnitsInfo(true);
        ArmyCountInfoPanel panel = cell._infoPanel!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel._loadingObject!.activeSelf);
        _road.StepUntil(() => panel._allyContainer!.childCount > 0);

        Assert.False(panel._loadingObject.activeSelf);
        var rows = Enumerable.Range(0, panel._allyContainer!.childCount).Select(i => panel._allyContainer.GetChild(i).GetComponent<ArmyCountInfoPanelElement>()!).ToList();
        Assert.Equal(["spearman", "archer"], rows.Select(r => r.type));
        Assert.Equal(army.Model.GetUnitCountById("spearman"), rows[0].count);
        Assert.Equal(0, panel._enemyContainer!.childCount);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}
