/*
 * Tests two army popups against a test city: one picks a unit kind for a formation slot, the other
 * picks which armies are selected. The constructor loads the popup templates, hands the popup
 * manager to the app service and fills the shared troop setup, which Dispose empties again. Tests
 * create armies with Army(), pass them to a popup's SetData, and then check the rows, the request
 * body or the resulting selection. The slot popup comes from the manager, while the
 * multi-selection popup is instantiated straight from its template.
 */
using Engine;
using Korveld.Popups;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Popups;

/// <summary>
/// Belongs to the serial collection because it changes static state: the troop setup, the app
/// service's popup manager and the selected armies.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyPopupTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, which already looks up an AppService in
    /// the scene.
    /// </summary>
    private readonly TapCity _tap = new();

    public ArmyPopupTests()
    {
        // The shipped popup templates, placed under a GUI root.
        PopupManager popups = Resources.Load<PopupManager>("Data/Popups")!;
        popups.ManualAwake();
        EngineObject.FindFirstObjectByType<AppService>()!._popupManager = popups;
        var guiRoot = new GameObject("GuiRoot");
        // Popups need a parent to be placed under; the root's own RectTransform serves as that
        // parent.
        guiRoot.AddComponent<GuiBaseTemplates>()._popupsParent = guiRoot.AddComponent<RectTransform>();
        // Only these four kinds are known. "golem", used below, is absent on purpose, and hero and
        // ship are there to be filtered out by their type.
        The.troopsSetup.Add(new TroopConfig { type = "spearman", types = [UnitType.INFANTRY] });
        The.troopsSetup.Add(new TroopConfig { type = "archer", types = [UnitType.ARCHERS] });
        The.troopsSetup.Add(new TroopConfig { type = "hero", types = [UnitType.HERO] });
        The.troopsSetup.Add(new TroopConfig { type = "ship", types = [UnitType.NAVAL] });
    }

    public void Dispose()
    {
        // The setup is static and the constructor runs for each test, so without this the entries
        // would pile up.
        The.troopsSetup.Clear();
        _tap.Dispose();
    }

    /// <summary>
    /// Makes an owned army whose units give the amount per kind. The tanks list names unit kinds by
    /// position and feeds the rows of a kind.
    /// </summary>
    private CityArmy Army(string name, string[] tanks, params (string Unit, int Count)[] units)
    {
        CityArmy army = _tap.Army(AttitudeKind.Owner, 0, 0, name);
        army.Model!.unitsContainer = new CombatEntityUnitContainer
        {
            units = units.Select(u => (ArmyUnitEntry?)new ArmyUnitEntry(u.Unit, u.Count)).ToList(),
            tanks = tanks.Select(t => (string?)t).ToList(),
        };
        return army;
    }

    /// <summary>
    /// Goes through the manager, so that a test can later ask it whether the popup is still open.
    /// </summary>
    private static PopupSelectUnitForSlot SlotPopup()
    {
        Assert.True(AppService.PopupManager!.GetOrCreatePopup(PopupSelectUnitForSlot.PopupType, out IngamePopup? made));
        return Assert.IsType<PopupSelectUnitForSlot>(made);
    }

    /// <summary>
    /// Reads the rows by child index, hidden ones included, so a test can tell a reused row from a
    /// removed one.
    /// </summary>
    private static List<UIFormationUnit> Rows(PopupSelectUnitForSlot popup) =>
        Enumerable.Range(0, popup._selectionContent!.transform.childCount)
            .Select(i => popup._selectionContent.transform.GetChild(i).GetComponent<UIFormationUnit>()!)
            .ToList();

    [Fact]
    public void The_slot_popup_sums_each_kind_over_the_armies_with_the_union_of_their_rows_and_leaves_out_heroes_ships_and_unknown_kinds()
    {
        // Expected sums are 10 + 5 = 15 spearmen and 4 + 1 = 5 archers; the hero, the ships and
        // the golems get no row.
        CityArmy first = Army("First", ["archer", "spearman", "spearman"], ("spearman", 10), ("hero", 1), ("archer", 4), ("ship", 2), ("golem", 3));
        CityArmy second = Army("Second", ["spearman", "archer"], ("spearman", 5), ("archer", 1));
        PopupSelectUnitForSlot popup = SlotPopup();
        using var texts = new TextScope(new Dictionary<string, string?> { ["unit.title.spearman"] = "Spearmen", ["unit.title.archer"] = "Archers" });

        popup.SetData([first, second], 2);

        List<UIFormationUnit> rows = Rows(popup);
        Assert.Equal(["spearman", "archer"], rows.Select(r => r.key));
        Assert.Equal(["Spearmen", "Archers"], rows.Select(r => r._title!.text));
        Assert.Equal(["spearman", "archer"], rows.Select(r => r._iconUnit!.sprite?.name));
        Assert.Equal([15, 5], rows.Select(r => r.amount));
        Assert.Equal([0, 1], rows[0].rows);
        Assert.Equal([0, 1], rows[1].rows);
        Assert.All(rows, r => Assert.True(r.gameObject.activeSelf));

        // Reopened for one army with one kind, the first row is reused and the second hidden.
        popup.SetData([Army("Third", [], ("archer", 7))], 0);
        rows = Rows(popup);
        // Still two children although one kind is left, since the surplus row is only switched
        // off.
        Assert.Equal(2, rows.Count);
        Assert.Equal(("archer", 7), (rows[0].key, rows[0].amount));
        // The third army has an empty tanks list, so its kind has an amount but no rows.
        Assert.Empty(rows[0].rows);
        Assert.False(rows[1].gameObject.activeSelf);

        // With more kinds a new row is made, and it carries the click action.
        popup.SetData([first], 1);
        rows = Rows(popup);
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.True(r.gameObject.activeSelf));
        Assert.NotNull(rows[1].action);
    }

    /// <summary>
    /// Slot 0 is left out of the request body, while slot 3 is written as "slotNum":3.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Choosing_a_kind_sends_the_armies_the_kind_and_the_popups_slot_and_closes_it(int slot, bool slotWritten)
    {
        CityArmy first = Army("First", [], ("spearman", 10));
        CityArmy second = Army("Second", [], ("spearman", 5));
        PopupSelectUnitForSlot popup = SlotPopup();
        popup.SetData([first, second], slot);

        UIFormationUnit row = Rows(popup)[0];
        // The 99 is a decoy: the request must carry the slot given to SetData, and 99 must not
        // appear in the body.
        popup.SelectUnitForSlot(99, row.key);
        RequestFormationUnit request = popup.GetRequest();

        Assert.Equal("rest/army/formation", request.url);
        string body = Json.Compact(request.Serialize());
        Assert.Contains("\"unitKey\":\"spearman\"", body, StringComparison.Ordinal);
        // The army ids must appear in the order in which the armies were passed.
        Assert.Contains("\"armies\":[" + Json.Compact(first.ModelId!.SerializeJson()!.ToString()) + "," + Json.Compact(second.ModelId!.SerializeJson()!.ToString()) + "]", body, StringComparison.Ordinal);
        Assert.Equal(slotWritten, body.Contains("\"slotNum\":" + slot, StringComparison.Ordinal));
        Assert.DoesNotContain("99", body, StringComparison.Ordinal);
        Assert.False(AppService.PopupManager!.ContainsPopup(popup));
    }

    [Fact]
    public void Multi_selection_selects_the_ticked_armies_and_goes_with_nothing_ticked_too()
    {
        CityArmy first = Army("First Guard", [], ("spearman", 1));
        CityArmy second = Army("Second Guard", [], ("spearman", 1));
        var popup = Assert.IsType<PopupMultiSelection>(EngineObject.Instantiate(Resources.Load<PopupMultiSelection>("Templates/UI/PopupMultiSelection")!));

        popup.SetData([first, second]);
        // One frame passes before the toggles are read.
        _tap.City.Step();

        Toggle[] toggles = popup.toggleArmyDict.Keys.ToArray();
        Assert.Equal(["First Guard", "Second Guard"], toggles.Select(t => t.GetComponentInChildren<Text>(true)!.text));
        // Only the second army is ticked, so a selection that ignored the ticks would also contain
        // the first.
        toggles[1].isOn = true;
        popup.submitButton!.onClick.Invoke();
        _tap.City.Step();

        Assert.Equal([second], GuiStateCityArmySelected.selectedArmies);
        Assert.False(popup.IsAlive());

        var empty = EngineObject.Instantiate(Resources.Load<PopupMultiSelection>("Templates/UI/PopupMultiSelection")!);
        empty.SetData([first]);
        _tap.City.Step();
        empty.submitButton!.onClick.Invoke();
        _tap.City.Step();
        // The selection is static and still holds the second army: submitting with nothing ticked
        // closes the popup but leaves the earlier selection as it was.
        Assert.Equal([second], GuiStateCityArmySelected.selectedArmies);
        Assert.False(empty.IsAlive());
    }
}
