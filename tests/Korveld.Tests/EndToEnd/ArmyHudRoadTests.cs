using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;
using static Korveld.Tests.EndToEnd.SandboxRoad;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The army HUD of the shipped city screen against the sandbox: selecting the own army shows the formation panel
/// with its rows and buttons, the aggression button's request reaches the sandbox and its icon follows the
/// answer, a unit picked for a formation slot shows from the answer, a deselect hides it all again, a tapped cell lists its units, and the player's coat of arms on the HUD
/// opens its editor, whose applied change reaches the HUD and the own army's banner.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyHudRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxArmyHud(), new SandboxArmy()], logTasks: true);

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
    public void A_unit_picked_for_a_formation_slot_is_sent_and_the_slot_shows_it_from_the_answer()
    {
        CityView city = _road.PlayToReadyCity();
        CityArmy army = city.uiCombat!.GetCombatEntityViews().First(a => a.isOwner);
        GuiStateCityArmySelected.SelectArmy(army);
        UIArmyFormation formation = UIArmyFormation.Singleton!;
        UIFormationUnit first = formation._infoContent!.transform.GetChild(0).GetComponent<UIFormationUnit>()!;
        Assert.Equal("spearman_small", first._iconUnit!.sprite?.name);

        // Slot I's choice lists the army's units; picking the archers sends them for that slot and closes the choice.
        formation.SelectSlot(0, "spearman");
        PopupSelectUnitForSlot choice = null!;
        _road.StepUntil(() => (choice = EngineObject.FindObjectsByType<PopupSelectUnitForSlot>().FirstOrDefault(p => p.gameObject.activeInHierarchy)!) is not null);
        UIFormationUnit archers = choice._selectionContent!.GetComponentsInChildren<UIFormationUnit>().Single(r => r.gameObject.activeInHierarchy && r.key == "archer");
        archers.Click();

        _road.StepUntil(() => army.Model!.unitsContainer?.tanks?[0] == "archer");
        SandboxRequest sent = _road.Sandbox.Requests.Single(r => r.Path.TrimStart('/') == "rest/army/formation");
        Assert.Contains("\"unitKey\":\"archer\"", Json.Compact(sent.BodyText), StringComparison.Ordinal);
        _road.StepUntil(() => formation._infoContent.transform.GetChild(0).GetComponent<UIFormationUnit>()!._iconUnit!.sprite?.name == "archer_small");
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type is LogType.Exception);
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

    [Fact]
    public void The_log_counts_the_barracks_running_order_and_names_what_it_makes()
    {
        _road.PlayToReadyCity();
        _road.StepUntil(() => UIActivityLog.Singleton is { isInitialised: true } log && log.CountOf(ActivityType.Crafting) == 1);

        UIActivityLogElementBuildingCraftOrder entry = UIActivityLog.Singleton!.GetComponentsInChildren<UIActivityLogElementBuildingCraftOrder>(true).Single(e => e.IsValidForRendering());
        Assert.Equal(("Spearman", "x5", "spearman"), (entry._textCraftName!.text, entry._textCraftAmount!.text, entry._imageCraftIcon!.sprite?.name));
        // The order runs for an hour from the sandbox's start, so the time left is some minutes and maybe seconds.
        Assert.Matches(@"^(\d+[hm] )*\d+[hms]$", entry._textTimeLeft!.text);
    }

    [Fact]
    public void The_banner_editor_opened_from_the_hud_changes_the_shape_and_an_emblem_and_the_hud_and_the_army_banner_follow()
    {
        CityView city = _road.PlayToReadyCity();
        GuiFieldCoatOfArmsProvider hud = EngineObject.FindObjectsByType<AutoLocalPlayerBanner>().Single()._target!;
        ArmyBanner army = city.uiCombat!.GetCombatEntityViews().First(a => a.isOwner).banner!;
        Assert.Equal(("banner_1", "icon_army_range_melee"), (Shape(hud), Emblem(hud, "slot1")));
        Assert.Equal("banner_1", Shape(army.playerBanner!));

        _road.Click(At(hud));
        _road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxArmyHud.BannerEditorPopupId, out _));
        AppService.PopupManager!.GetExistingPopupById(SandboxArmyHud.BannerEditorPopupId, out GenericGuiPopup? popup);
        _road.StepUntil(() => popup!.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f && popup.transform.localScale.X >= 1f);
        GuiFieldCoatOfArmsProvider editor = popup!.GetComponentsInChildren<GuiFieldCoatOfArmsProvider>(true).Single();
        CoatOfArmsOnChangeListener caption = popup.GetComponentInChildren<CoatOfArmsOnChangeListener>(true)!;
        var editable = (GuiFieldCoatOfArmsEditable)editor.instance!;
        Assert.Same(editable.slots[0], editable.selectedSlot);
        Assert.Equal("Close", caption._text!.text);

        // A shape from the palette: the banner is made again in it, the first slot selected, the caption says Apply.
        _road.Click(At(Choice<GuiFieldCoatOfArmsForegroundSelector>(popup, "banner_2")));
        var reshaped = (GuiFieldCoatOfArmsEditable)editor.instance!;
        Assert.NotSame(editable, reshaped);
        Assert.Equal(("banner_2", "icon_army_range_melee"), (Shape(editor), reshaped.slots[0].data?.Str));
        Assert.Equal("Apply", caption._text.text);

        // The second slot tapped, then a bow from the emblems goes into it.
        _road.Click(At(reshaped.slots[1]));
        Assert.Same(reshaped.slots[1], reshaped.selectedSlot);
        Assert.True(reshaped.slots[1]._selection!.activeSelf);
        Assert.False(reshaped.slots[0]._selection!.activeSelf);
        _road.Click(At(Choice<GuiFieldCoatOfArmsElementSelector>(popup, "icon_army_range_ranged")));
        Assert.Equal("icon_army_range_ranged", reshaped.slots[1].data?.Str);

        _road.Click(At(popup.GetComponentsInChildren<GuiButtonSubmit>(true).Single()));
        _road.StepUntil(() => Shape(hud) == "banner_2");

        SandboxRequest sent = _road.Sandbox.Requests.Last(r => r.BodyText.Contains(SandboxArmyHud.BannerEditorPopupId, StringComparison.Ordinal));
        string body = Json.Compact(sent.BodyText);
        Assert.Contains("\"background\":\"banner_2\"", body, StringComparison.Ordinal);
        Assert.Contains("\"slot2\":\"icon_army_range_ranged\"", body, StringComparison.Ordinal);
        Assert.Equal("icon_army_range_melee", Emblem(hud, "slot1"));
        Assert.Equal("banner_2", Shape(army.playerBanner!));
        _road.StepUntil(() => !AppService.PopupManager!.GetExistingPopupById(SandboxArmyHud.BannerEditorPopupId, out _));
    }

    // The shape shown: the name of the banner template placed now.
    private static string? Shape(GuiFieldCoatOfArmsProvider display) => display.instance?.name.Replace("_editable", string.Empty, StringComparison.Ordinal).Replace("(Clone)", string.Empty, StringComparison.Ordinal);

    private static string? Emblem(GuiFieldCoatOfArmsProvider display, string slot) =>
        display.instance!.GetComponentsInChildren<GuiFieldCoatOfArmsElement>(true).Single(e => e.GetEntityId() == slot).data?.Str;

    private static T Choice<T>(GenericGuiPopup popup, string value)
        where T : GuiFieldCoatOfArmsSelector => popup.GetComponentsInChildren<T>().Single(c => c.data?.Str == value);
}
