/*
 * Checks the formation panel and its aggression and range buttons against the armies currently
 * selected. The constructor opens a city, wires the panel by hand with four row slots and two
 * buttons, registers the owned city model and runs two frames. Tests then register armies through
 * Army and change the static selection in GuiStateCityArmySelected, which is what makes the panel
 * and buttons show, fill or hide. Dispose empties that selection before the city goes away.
 */
using Engine;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.ArmyHud;

/// <summary>
/// The formation panel and its command buttons over the selection of a shown city: the rows summed over the
/// selected armies, the shared or "mixed" value, and listening only while armies are selected.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class FormationPanelTests : IDisposable
{
    private readonly CitySceneFixture _city = new();
    private long _nextId = 700;

    public FormationPanelTests()
    {
        _city.Open(CitySceneFixture.Map(AttitudeKind.Owner, "....", "....", "....", "...."));
        The.troopsSetup.Add(new TroopConfig { type = "archer", types = [UnitType.ARCHERS] });
        The.troopsSetup.Add(new TroopConfig { type = "spearman", types = [UnitType.INFANTRY] });
        var root = new GameObject("Formation");
        root.AddComponent<RectTransform>();
        Panel = root.AddComponent<UIArmyFormation>();
        Panel._amountText = root.AddComponent<Text>();
        var slots = new GameObject("Slots");
        // The panel's slots are the children of this object, and the child index is the row number
        // that Slot looks up.
        Panel._infoContent = slots.AddComponent<RectTransform>();
        slots.transform.SetParent(root.transform, false);
        for (int i = 0; i < 4; i++)
        {
            var slot = new GameObject("Slot" + i);
            slot.transform.SetParent(slots.transform, false);
            UIFormationUnit unit = slot.AddComponent<UIFormationUnit>();
            unit._iconUnit = new GameObject("Icon").AddComponent<Image>();
            unit._textAmount = new GameObject("Amount").AddComponent<Text>();
            unit._textContainer = unit._textAmount.gameObject;
            unit._slotContainer = new GameObject("Row");
            unit._textSlot = unit._slotContainer.AddComponent<Text>();
        }

        Panel.changeAggressionButton = Button<ButtonChangeArmyAggression>(root.transform);
        Panel.changeRangeButton = Button<ButtonChangeArmyRange>(root.transform);
        // Registered under the id of the opened city, with the owner's attitude.
        new CityModel { ownerAttitude = AttitudeKind.Owner, modelId = new CityModelId(CitySceneFixture.CityId) }.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _city.Step(2);
    }

    private UIArmyFormation Panel { get; }

    public void Dispose()
    {
        // Selection and troop setup are static, so armies left selected would carry over into the
        // next test.
        GuiStateCityArmySelected.DeselectAllArmies(false);
        The.troopsSetup.Clear();
        _city.Dispose();
    }

    private static T Button<T>(Transform parent)
        where T : ButtonChangeArmyValue, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent, false);
        // As a type argument, Button means the UI component and not this generic method of the
        // same name.
        go.AddComponent<Button>();
        T button = go.AddComponent<T>();
        button._icon = go.AddComponent<Image>();
        return button;
    }

    private UIFormationUnit Slot(int row) => Panel._infoContent!.transform.GetChild(row).GetComponent<UIFormationUnit>()!;

    private CityArmy Army(string aggression, List<string?> tanks, params ArmyUnitEntry?[] units)
    {
        var model = new CombatEntityArmy
        {
            attitude = AttitudeKind.Owner,
            position = new MapPosition(1, 1),
            aggression = aggression,
            range = "MELEE",
            unitsContainer = new CombatEntityUnitContainer { units = [.. units], tanks = tanks },
            modelId = new CombatEntityArmyId { armyId = _nextId++ },
        };
        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return _city.View.uiCombat!.GetCombatEntity(model.modelId)!;
    }

    [Fact]
    public void Rows_sum_one_kind_read_unknown_for_several_fade_at_zero_and_stay_empty_without_units()
    {
        // A kind's whole amount counts in each row it stands in: the second army's 6 archers add 6
        // to row 0 and 6 to row 1. Row 0 gets 4 + 6 = 10 archers. Row 1 mixes 0 spearmen with 6
        // archers, so its key is unknown while its sum still reads 6.
        CityArmy first = Army("HIGH", ["archer", "spearman", "spearman"], new ArmyUnitEntry("archer", 4), new ArmyUnitEntry("spearman", 0));
        CityArmy second = Army("HIGH", ["archer", "archer"], new ArmyUnitEntry("archer", 6));
        Assert.False(Panel.gameObject.activeSelf);

        GuiStateCityArmySelected.SelectArmy(null, [first, second]);

        Assert.True(Panel.gameObject.activeSelf);
        Assert.Equal("2", Panel._amountText!.text);
        Assert.Equal(["I", "II", "III", "IV"], Enumerable.Range(0, 4).Select(i => Slot(i)._textSlot!.text));
        Assert.Equal(("archer", "10"), (Slot(0).key, Slot(0)._textAmount!.text));
        Assert.Equal((UIFormationUnit.UnknownKey, "6"), (Slot(1).key, Slot(1)._textAmount!.text));
        Assert.Equal(0.3f, Slot(2)._iconUnit!.color.a, 3); // only the first army's 0 spearmen stand in row 2
        Assert.False(Slot(2)._textContainer!.activeSelf);
        Assert.Equal("0", Slot(3)._textAmount!.text);
        // No army has a kind in this row, so the icon is off altogether, unlike row 2, where a
        // kind with zero units keeps a faded icon.
        Assert.False(Slot(3)._iconUnit!.gameObject.activeSelf);
        Assert.False(Slot(3)._textContainer!.activeSelf);
    }

    /// <summary>
    /// Rows count from zero, so row 2 reads "III". Several rows give "?", and an empty list hides
    /// the container.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, true, "?")]
    [InlineData(new[] { 2 }, true, "III")]
    [InlineData(new int[0], false, "")]
    public void A_popup_row_names_its_one_row_in_roman_numerals_or_asks_for_several(int[] rows, bool shown, string text)
    {
        UIFormationUnit unit = Slot(0);
        // The panel may already have written a numeral here, so the text is cleared to give the
        // case without rows a known start.
        unit._textSlot!.text = string.Empty;

        unit.SetRows(rows);

        Assert.Equal(shown, unit._slotContainer!.activeSelf);
        Assert.Equal(text, unit._textSlot.text);
    }

    [Fact]
    public void The_value_buttons_hide_without_a_selection_show_mixed_and_follow_a_model_change_only_while_selected()
    {
        ButtonChangeArmyAggression aggression = Panel.changeAggressionButton!;
        CityArmy high = Army("HIGH", [], new ArmyUnitEntry("archer", 1));
        CityArmy low = Army("LOW", [], new ArmyUnitEntry("archer", 1));
        Assert.False(aggression.gameObject.activeSelf);

        // HIGH and LOW disagree, so the button shows the mixed value and its icon instead of
        // either army's own.
        GuiStateCityArmySelected.SelectArmy(null, [high, low]);
        Assert.Equal(ButtonChangeArmyValue.Mixed, aggression.shownValue);
        Assert.True(aggression.gameObject.activeSelf);
        Assert.Equal("icon_army_aggression_mixed", aggression._icon!.sprite?.name);

        // The change is made on the model without selecting again, so the button has to hear it
        // itself. Both armies now agree on HIGH, and their range was the shared MELEE from the
        // start.
        low.Model!.SetAggression("HIGH");
        Assert.Equal("HIGH", aggression.shownValue);
        Assert.Equal("MELEE", Panel.changeRangeButton!.shownValue);

        // Back to the default state: nothing selected, nothing listened to.
        GuiStateCityArmySelected.DeselectAllArmies(true);
        Assert.False(aggression.gameObject.activeSelf);
        Assert.False(Panel.gameObject.activeSelf);
        // The army is no longer selected, so its change must not reach the button; a listener left
        // behind would set shownValue again.
        high.Model!.SetAggression("LOW");
        Assert.Null(aggression.shownValue);
    }
}
